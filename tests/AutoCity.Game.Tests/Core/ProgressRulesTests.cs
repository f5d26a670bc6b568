/*
 * Checks the rules that change stored progress: coins and unlocks after a passenger level, and the
 * strings that keep one character per item. The tests put a starting state into the store, call
 * ProgressRules, then compare both the returned value and what is stored. Refused input must leave
 * the store as it was and add an error to the game's list.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using P = AutoCity.Game.StaticVariablesPickUpDropMode;

namespace AutoCity.Game.Tests.Core;

public class ProgressRulesTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Runs after the game field is initialised and before the test body, so the reward table is in
    /// place for every completion.
    /// </summary>
    public ProgressRulesTests() => P.EachLevelScoresPickUpDrop = AutoCity.Content.PassengerLevels.Rewards;

    /// <summary>
    /// The coins come from the level completed, the unlock from the highest level open. Completing
    /// level 3 with 7 open adds 400 (1000 to 1400) and keeps 7; completing level 5 with only 2 open
    /// adds 600 but moves the unlock a single step to 3. Level 15 is the ceiling.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Completions => new()
    {
        // what, unlocked before, level completed, coins before, coins after, unlocked after
        { "first level of a fresh game", 1, 1, 0, 250, 2 },
        { "the newest level", 7, 7, 1000, 1800, 8 },
        { "an earlier level", 7, 3, 1000, 1400, 7 },
        { "the last level, again", 15, 15, 0, 3500, 15 },
        { "the last level, first time", 14, 14, 0, 3000, 15 },
        { "a level past the unlocked one", 2, 5, 0, 600, 3 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Completing_a_passenger_level_credits_its_coins_and_unlocks_only_the_next(string what, int unlocked, int level, int coins, int coinsAfter, int unlockedAfter)
    {
        P.iUnlockedLevelsPickUpDrop = unlocked;
        P.iTotalCoins = coins;
        int credited = ProgressRules.CompletePassengerLevel(level);
        // The return value is the amount added, not the new balance.
        Assert.Equal(coinsAfter - coins, credited);
        Assert.Equal((coinsAfter, unlockedAfter), (P.iTotalCoins, P.iUnlockedLevelsPickUpDrop));
        Assert.True(_game.Errors.FirstOrDefault() is null, what);
    }

    /// <summary>
    /// Nothing is stored beforehand, so the step to 2 starts from the accessor's default of 1, and
    /// the restart shows that both results were saved.
    /// </summary>
    [Fact]
    public void A_fresh_game_that_completes_level_one_unlocks_level_two_from_the_default()
    {
        ProgressRules.CompletePassengerLevel(1);
        _game.Frame();
        _game.Restart();
        Assert.Equal((250, 2), (P.iTotalCoins, P.iUnlockedLevelsPickUpDrop));
    }

    /// <summary>
    /// 0 and 16 lie just outside the valid levels 1 to 15.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-3)]
    public void A_level_number_outside_the_levels_credits_nothing_and_says_so(int level)
    {
        P.iTotalCoins = 500;
        Assert.Equal(0, ProgressRules.CompletePassengerLevel(level));
        Assert.Equal((500, 1), (P.iTotalCoins, P.iUnlockedLevelsPickUpDrop));
        Assert.Contains(_game.Errors, e => e.Contains($"Level {level} is not a passenger level"));
    }

    [Fact]
    public void Unlocking_an_auto_replaces_one_character_and_keeps_the_length()
    {
        PlayerPrefs.SetString(MyGamePrefs.UnlockedAutoPickUpDrop, "1000000000");
        Assert.True(ProgressRules.Unlock(MyGamePrefs.UnlockedAutoPickUpDrop, 3));
        Assert.True(ProgressRules.Unlock(MyGamePrefs.UnlockedAutoPickUpDrop, 9));
        // Index 3 and index 9, the last of ten, are both '1' now, so the second call built on the
        // first. The literal key also pins the constant's value.
        Assert.Equal("1001000001", PlayerPrefs.GetString("UnlockedCarsA"));
    }

    /// <summary>
    /// Index picks the character to lower: in "3402", index 0 turns '3' into '2' and returns 2,
    /// with the other characters untouched.
    /// </summary>
    public static TheoryData<string, int, int, string> VideoCounts => new()
    {
        { "3402", 0, 2, "2402" },
        { "3402", 1, 3, "3302" },
        { "3412", 2, 0, "3402" },
        { "3402", 2, 0, "3402" }, // already unlocked: stays '0', never '-'
        { "9", 0, 8, "8" },
    };

    [Theory]
    [MemberData(nameof(VideoCounts))]
    public void Watching_a_video_counts_that_item_down_to_zero(string before, int index, int left, string after)
    {
        PlayerPrefs.SetString("watchVideoToUnlock", before);
        Assert.Equal(left, ProgressRules.CountDownVideo("watchVideoToUnlock", index));
        Assert.Equal(after, PlayerPrefs.GetString("watchVideoToUnlock"));
    }

    /// <summary>
    /// "10000" has positions 0 to 4, so 5 is the first one past its end.
    /// </summary>
    public static TheoryData<string?, int> BadPositions => new()
    {
        { "10000", 5 },   // a shorter string than the list that indexes it
        { "10000", -1 },
        { null, 0 },      // the default was never stored
    };

    [Theory]
    [MemberData(nameof(BadPositions))]
    public void A_position_the_string_does_not_have_changes_nothing_and_is_logged(string? stored, int index)
    {
        if (stored is not null) PlayerPrefs.SetString("UnlockedCars_Transport", stored);
        Assert.False(ProgressRules.Unlock("UnlockedCars_Transport", index));
        // -1 marks a refusal and stays distinct from 0, which means no videos are left to watch.
        Assert.Equal(-1, ProgressRules.CountDownVideo("UnlockedCars_Transport", index));
        // The fallback text tells a missing key from a stored one, so the null row also proves
        // that the refused calls did not create it.
        Assert.Equal(stored ?? "(missing)", PlayerPrefs.GetString("UnlockedCars_Transport", "(missing)"));
        // One error comes from Unlock and one from CountDownVideo.
        Assert.Equal(2, _game.Errors.Count(e => e.Contains("has no position")));
    }

    [Fact]
    public void A_character_that_is_no_video_count_is_left_alone()
    {
        PlayerPrefs.SetString("AutoVideosCountPrefAPickUp", "1A00");
        Assert.Equal(-1, ProgressRules.CountDownVideo("AutoVideosCountPrefAPickUp", 1));
        Assert.Equal("1A00", PlayerPrefs.GetString("AutoVideosCountPrefAPickUp"));
        Assert.Contains(_game.Errors, e => e.Contains("not a video count"));
    }
}
