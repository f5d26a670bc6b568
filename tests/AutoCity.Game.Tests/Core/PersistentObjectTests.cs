/*
 * Checks which helper objects outlive a scene change and which instance their static myScript
 * names afterwards. The scene tests register small scenes, move between them with Load and then
 * search the game for what is left. The other tests create helpers directly and compare the
 * statics, once within a single run and once across a restart.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

/// <summary>Objects that outlive scene loads: the survival marker and the persistent helpers.</summary>
public class PersistentObjectTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>"Home" carries a helper object (as the menu does), "Drive" does not.</summary>
    void RegisterScenes(Type helper)
    {
        _game.Host.Scenes.Register("Home", () => new GameObject("Helper").AddComponent(helper));
        _game.Host.Scenes.Register("Drive", () => new GameObject("Road"));
    }

    /// <summary>
    /// Runs two frames after the request, so the checks that follow look at the game after the
    /// change and not at the moment of asking.
    /// </summary>
    void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        _game.Frame();
        _game.Frame();
    }

    /// <summary>
    /// With Home loaded twice, false means one copy is left at the end and true means two; in both
    /// cases the first one must still be there.
    /// </summary>
    public static TheoryData<Type, bool> Helpers => new()
    {
        // helper, whether a second copy is kept
        { typeof(QV_SetPrefsHash), false },
        { typeof(Utility), false },
        { typeof(UtilityQV), true },
    };

    [Theory]
    [MemberData(nameof(Helpers))]
    public void A_helper_survives_scene_loads_and_a_second_copy_is_dropped_or_kept(Type helper, bool secondKept)
    {
        RegisterScenes(helper);
        Load("Home");
        // Single also fails on zero or two matches, so this line proves that the first load made
        // exactly one helper.
        var first = EngineObject.FindObjectsOfType<Component>().Single(c => c.GetType() == helper);
        Load("Drive");
        // Finding the road shows that Drive really loaded, so the helper's presence is survival
        // and not a load that never happened.
        Assert.NotNull(GameObject.Find("Road"));
        Assert.True(GameObject.Find("Helper"), "the helper did not survive the scene load");

        Load("Home"); // back to the menu: its own copy of the helper wakes again
        var copies = EngineObject.FindObjectsOfType<Component>().Where(c => c.GetType() == helper).ToArray();
        Assert.Equal(secondKept ? 2 : 1, copies.Length);
        Assert.Same(first, copies[0]);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Each_helper_names_its_live_instance()
    {
        var qv1 = new GameObject("a").AddComponent<QV_SetPrefsHash>();
        new GameObject("b").AddComponent<QV_SetPrefsHash>();
        // The three helpers differ: here the first copy keeps the name, whereas UtilityQV below
        // hands it to the newest.
        Assert.Same(qv1, QV_SetPrefsHash.myScript);

        // Utility is found on first use, not named when created
        var u1 = new GameObject("c").AddComponent<Utility>();
        // The field must be checked before the property, because reading myScript is what fills
        // it.
        Assert.Null(Utility._myScript);
        Assert.Same(u1, Utility.myScript);
        Assert.Same(u1, Utility._myScript);

        new GameObject("d").AddComponent<UtilityQV>();
        var q2 = new GameObject("e").AddComponent<UtilityQV>();
        Assert.Same(q2, UtilityQV.myScript);
    }

    [Fact]
    public void A_relaunched_game_keeps_its_first_helper_again()
    {
        new GameObject("Helper").AddComponent<QV_SetPrefsHash>();
        new GameObject("Helper").AddComponent<Utility>();
        _game.Frame();
        // Statics outlive a restart within one process, so an instance left over from the first
        // run could make the new helper look like a second copy.
        _game.Restart();
        var qv = new GameObject("Helper").AddComponent<QV_SetPrefsHash>();
        var u = new GameObject("Helper").AddComponent<Utility>();
        _game.Frame();
        Assert.True(qv.gameObject, "the relaunched game dropped its only set-if-missing helper");
        Assert.True(u.gameObject, "the relaunched game dropped its only utility object");
        Assert.Same(qv, QV_SetPrefsHash.myScript);
        Assert.Same(u, Utility.myScript);
    }

    [Fact]
    public void The_survival_marker_keeps_its_object_through_scene_loads()
    {
        _game.Host.Scenes.Register("Home", () =>
        {
            new GameObject("Toast").AddComponent<DontDestroy>();
            // Carries no marker, so its absence after Drive proves that unmarked objects are
            // removed.
            new GameObject("Page");
        });
        _game.Host.Scenes.Register("Drive", () => { });
        Load("Home");
        Load("Drive");
        Assert.NotNull(GameObject.Find("Toast"));
        Assert.Null(GameObject.Find("Page"));
    }
}
