/*
 * Finds event calls configured by method name that would reach no method when fired.
 * UnresolvedCalls goes through the live components, gets their event fields from Events by
 * reflection, and asks MessageDispatch whether each target can take the call. One test runs this
 * over the registered scenes, loading them in turn, and the other proves on a hand-made button
 * that broken calls are indeed reported. Nothing is invoked, so the check has no side effects from
 * the calls themselves.
 */
using System.Reflection;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests;

/// <summary>
/// Calls that scenes configure by method name (button clicks, scroll bar moves) are resolved only
/// when they fire; a renamed method would leave a button that silently does nothing.
/// </summary>
public class ContentCallTests
{
    /// <summary>Every configured call on the live objects (active or not) that finds no method, described for the failure message.</summary>
    static List<string> UnresolvedCalls(string scene)
    {
        var faults = new List<string>();
        foreach (var component in EngineObject.FindObjectsOfType<Component>(includeInactive: true))
        {
            foreach (var (field, ev) in Events(component))
            {
                foreach (var call in ev.persistentCalls)
                {
                    // The type of the stored argument decides which overload is looked for, for
                    // example Single for 0.5f. Without an argument, the type of value the event
                    // passes is used.
                    var argType = call.argument?.GetType() ?? ev.valueType;
                    // A component must have the method itself, while for a game object one
                    // matching component is enough. A target that is null or tests as false falls
                    // through to the last case.
                    string? fault = call.target switch
                    {
                        Component c when c => MessageDispatch.Resolves(c.GetType(), call.method, argType)
                            ? null : $"{c.GetType().Name} has no {call.method}({argType?.Name})",
                        GameObject go when go => go.GetComponents<Component>().Any(c => MessageDispatch.Resolves(c.GetType(), call.method, argType))
                            ? null : $"nothing on '{go.name}' has {call.method}({argType?.Name})",
                        _ => $"{call.method} has no target",
                    };
                    if (fault is not null) faults.Add($"{scene}: '{component.gameObject.name}' {component.GetType().Name}.{field}: {fault}");
                }
            }
        }
        return faults;
    }

    static IEnumerable<(string field, EngineEvent ev)> Events(Component component)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is visited in turn. DeclaredOnly keeps inherited fields from being listed twice.
        for (var t = component.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (typeof(EngineEvent).IsAssignableFrom(f.FieldType) && f.GetValue(component) is EngineEvent ev)
                    yield return (f.Name, ev);
    }

    [Fact]
    public void Every_call_a_registered_scene_configures_by_name_reaches_a_method()
    {
        using var game = TestGame.Start();
        var faults = new List<string>();
        bool sawMenuAction = false;
        // The names are copied first, so that loading scenes cannot disturb the loop.
        foreach (var scene in game.Host.Scenes.Names.ToArray())
        {
            Assert.True(game.Host.LoadSceneNow(scene), $"scene '{scene}' did not load");
            faults.AddRange(UnresolvedCalls(scene));
            // Guards against an empty success: if the scan found no configured calls, faults would
            // be empty too. Seeing one known menu call proves that the calls can be found.
            sawMenuAction |= EngineObject.FindObjectsOfType<Button>(includeInactive: true)
                .Any(b => b.onClick.persistentCalls.Any(c => c.method == nameof(MenuHandler.Menu_Action)));
        }
        Assert.True(faults.Count == 0, "calls that reach nothing:\n" + string.Join("\n", faults));
        Assert.True(sawMenuAction, "no menu button was looked at: the scenes' calls were not found");
    }

    [Fact]
    public void A_call_to_a_method_that_is_not_there_is_reported_with_its_object()
    {
        using var game = TestGame.Start(registerContent: false);
        var go = new GameObject("Btn_Broken");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        var menu = new GameObject("Menu").AddComponent<MenuHandler>();
        // The misspelt name is deliberate. Of the four calls, this one and the last must fail: the
        // second names a real method, and the third finds it on a component of the menu object.
        button.onClick.AddPersistentCall(menu, "Menu_Actoin", "Menu");
        button.onClick.AddPersistentCall(menu, nameof(MenuHandler.Menu_Action), "Menu");
        button.onClick.AddPersistentCall(menu.gameObject, nameof(MenuHandler.UpdateScrollVal), 0.5f);
        button.onClick.AddPersistentCall(go, nameof(MenuHandler.UpdateScrollVal), 0.5f);

        var faults = UnresolvedCalls("test");
        Assert.Equal(2, faults.Count);
        // Faults keep the order in which the calls were added, so the misspelt name comes first
        // and the button without a matching component second.
        Assert.Contains("'Btn_Broken' Button.onClick: MenuHandler has no Menu_Actoin(String)", faults[0]);
        Assert.Contains("nothing on 'Btn_Broken' has UpdateScrollVal(Single)", faults[1]);
    }
}
