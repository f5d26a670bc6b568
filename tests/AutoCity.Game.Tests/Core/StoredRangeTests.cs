/*
 * Checks that progress values outside their range are repaired when the game starts. The tests
 * store values in one run, pass a frame, restart, and read the store and the log of the new run.
 * The last test follows a repaired value through the menu to show that a level can be started.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Core;

/// <summary>Stored progress that would strand the player is put back in range at the next start, once.</summary>
public class StoredRangeTests
{
    /// <summary>
    /// Unlocked levels go to the nearest end of 1 to 15, so 99 becomes 15. A selection goes back to
    /// the first entry instead: level 16 becomes 1 and auto 10 becomes 0.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "UnlockedLevels", -5, 1 },
        { "UnlockedLevels", 0, 1 },
        { "UnlockedLevels", 99, 15 },
        { "SelectedLevel", 0, 1 },
        { "SelectedLevel", 16, 1 },
        { "SelectedAuto", -1, 0 },
        { "SelectedAuto", 10, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_is_brought_back_with_one_warning(string key, int stored, int expected)
    {
        using var game = TestGame.Start();
        PlayerPrefs.SetInt(key, stored);
        // An unrelated value that the repair must leave alone.
        PlayerPrefs.SetInt("TotalCoins", 900);
        game.Frame();
        game.Restart();
        Assert.Equal(expected, PlayerPrefs.GetInt(key));
        // The key is matched with its quotes, and Single fails on a second warning for it.
        Assert.Single(game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains($"\"{key}\""));
        Assert.Equal(900, PlayerPrefs.GetInt("TotalCoins"));
        game.Frame();
        // The repaired value was saved, so this start finds nothing to correct and logs no
        // warning.
        game.Restart();
        Assert.Equal(expected, PlayerPrefs.GetInt(key));
        Assert.DoesNotContain(game.LogLines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Values_in_range_are_left_alone_without_a_word()
    {
        using var game = TestGame.Start();
        // These are the upper ends, 15, 15 and 9, so a bound set one too low would show here.
        PlayerPrefs.SetInt("UnlockedLevels", 15);
        PlayerPrefs.SetInt("SelectedLevel", 15);
        PlayerPrefs.SetInt("SelectedAuto", 9);
        game.Frame();
        game.Restart();
        Assert.Equal((15, 15, 9), (PlayerPrefs.GetInt("UnlockedLevels"), PlayerPrefs.GetInt("SelectedLevel"), PlayerPrefs.GetInt("SelectedAuto")));
        Assert.DoesNotContain(game.LogLines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void With_unlocked_levels_stored_as_minus_five_the_first_level_can_be_played()
    {
        using var game = TestGame.Start();
        PlayerPrefs.SetInt("UnlockedLevels", -5);
        game.Frame();
        game.Restart();
        // stand-ins for the scenes the level button hands over to
        foreach (var name in new[] { "LoadingScene", "PickUpDrop" })
            game.Host.Scenes.Register(name, () => new GameObject("Scene " + name));
        // The scenes behind the level button have to be registered before the clicks reach it.
        Assert.True(game.Host.LoadSceneNow("Menu"));
        game.RunSeconds(1f);
        game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");
        Assert.True(LevelSelectionPickUpDrop.Instance!.UnlockIcons[0]!.activeSelf, "level 1 is open");
        game.Click("Level1");
        // The click must select level 1 and also lead out of the menu, which the next line waits
        // for.
        Assert.Equal(1, StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop);
        game.RunUntil(() => SceneManager.GetActiveScene().name != "Menu", 5f, "the level to load");
    }
}
