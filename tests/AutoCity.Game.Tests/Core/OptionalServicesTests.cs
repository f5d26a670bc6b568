/*
 * Checks the by-name calls of OptionalServices against a small recording component. Every test
 * gets its own game with no content registered, so the service is running only when the test adds
 * StandInService to an object. Results are judged from three sides: the returned value, what the
 * component recorded or holds, and the game's log and error lists.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

/// <summary>A stand-in for a service that joins the game later, reached only by its name.</summary>
public class StandInService : MonoBehaviour
{
    public enum Page { menu, pause }

    public readonly List<string> calls = new();
    public GameObject? loadingPage;
    public float level;

    /// <summary>
    /// The recorded text holds the overload that ran and the converted argument, so one list
    /// comparison checks both.
    /// </summary>
    public void Show(Page page) => calls.Add($"Show {page}");
    public void Reward(int coins) => calls.Add($"Reward int {coins}");
    public void Reward(string what) => calls.Add($"Reward string {what}");
    public void Broken() => throw new InvalidOperationException("service fault");
}

/// <summary>Calls by name into services that may be missing: skipped when absent, never a crash when present but different.</summary>
public class OptionalServicesTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_service_that_is_not_in_the_game_or_not_running_is_skipped_quietly()
    {
        Assert.False(OptionalServices.Call("NoSuchServiceAnywhere", "Show", "menu"));
        // Unlike the name above, this type exists, but no object carries it yet.
        Assert.False(OptionalServices.Call(nameof(StandInService), "Show", "menu"));
        Assert.Null(OptionalServices.GetMember(nameof(StandInService), "loadingPage"));
        Assert.False(OptionalServices.SetField(nameof(StandInService), "level", 3));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_running_service_gets_its_arguments_converted_its_overload_chosen_and_its_faults_logged()
    {
        var go = new GameObject("Services");
        var service = go.AddComponent<StandInService>();
        service.loadingPage = new GameObject("Loading");

        Assert.True(OptionalServices.Call(nameof(StandInService), "Show", "pause"));
        // A number is accepted for the enum as well: 0 is Page.menu, hence "Show menu" in the list
        // below.
        Assert.True(OptionalServices.Call(nameof(StandInService), "Show", 0));
        Assert.True(OptionalServices.Call(nameof(StandInService), "Reward", 50));
        Assert.True(OptionalServices.Call(nameof(StandInService), "Reward", "coins"));
        Assert.Equal(new[] { "Show pause", "Show menu", "Reward int 50", "Reward string coins" }, service.calls);

        // Arguments the service cannot take: skipped with a warning, not an exception out of a button press.
        Assert.False(OptionalServices.Call(nameof(StandInService), "Show", "nonsense"));
        // Two arguments fit no Show, which takes one.
        Assert.False(OptionalServices.Call(nameof(StandInService), "Show", 1.5, 2));
        Assert.Contains(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("StandInService.Show"));

        // True means the method was found and run; its exception ends up in the game's errors
        // instead of reaching the caller.
        Assert.True(OptionalServices.Call(nameof(StandInService), "Broken"));
        Assert.Contains(_game.Errors, e => e.Contains("service fault"));

        Assert.Same(service.loadingPage, OptionalServices.GetMember(nameof(StandInService), "loadingPage"));
        // The int 7 is converted to the float field, while the text "seven" is refused and leaves
        // 7 in place.
        Assert.True(OptionalServices.SetField(nameof(StandInService), "level", 7));
        Assert.Equal(7f, service.level);
        Assert.False(OptionalServices.SetField(nameof(StandInService), "level", "seven"));
        Assert.Equal(7f, service.level);
    }
}
