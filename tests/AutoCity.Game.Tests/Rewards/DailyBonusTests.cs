/*
 * Plays the daily bonus through the menu on a clock the tests set, checking the day offered, the
 * stored day and week, and the coins paid. Game fixes the starting time; Visit reloads the menu,
 * opens the passenger levels and reports which collect button is live. The bonus is checked once
 * per menu load, so each simulated visit needs that reload. The stored day moves on when a day is
 * offered, not when it is collected, which is why the cycle test never presses a button.
 */
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Remote.RemoteKit;

namespace AutoCity.Game.Tests.Rewards;

/// <summary>The daily bonus as a player meets it: opening the passenger levels on a clock that moves between visits.</summary>
public class DailyBonusTests
{
    static readonly DateTime Start = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    static TestGame Game()
    {
        var game = StartOnMenu("");
        game.Clock = Start;
        return game;
    }

    /// <summary>A fresh load of the menu, then the passenger levels; the day offered, 0 when the page stays away.</summary>
    static int Visit(TestGame game)
    {
        game.Host.LoadSceneNow(SceneNames.Menu);
        game.RunSeconds(1f);
        MenuHandler.Instance.Menu_Action("LevelSelectionPickUpDrop");
        game.RunFrames(3);
        if (!Shown("DailyBonusPage")) return 0;
        // The loop runs through all the days instead of stopping at the first live button, so two
        // live buttons fail the test.
        int day = 0;
        for (int n = 1; n <= DailyBonusController.CycleDays; n++)
            if (Shown("Btn_CollectDay" + n))
            {
                Assert.True(day == 0, $"collect buttons of day {day} and day {n} are both live");
                day = n;
            }
        return day;
    }

    /// <summary>
    /// Missing keys read as 0, so a player who was never offered a bonus is at day 0, week 0.
    /// </summary>
    static (int day, int week) Stored => (PlayerPrefs.GetInt("DBDay", 0), PlayerPrefs.GetInt("DBWeek", 0));

    [Fact]
    public void The_bonus_comes_every_24_hours_on_a_seven_day_cycle_and_a_clock_set_back_never_pays_twice()
    {
        // Hours are relative to the previous step and add up. The grant at hour 193 is followed by
        // a jump back to hour 121, which restarts the wait from there: hour 144 offers nothing,
        // hour 145.5 offers day 4.
        using var game = Game();
        // hours the clock moves before a visit, the day then offered (0: none), the stored day and week after it
        var steps = new (double hours, int offered, int day, int week, string why)[]
        {
            (0, 1, 1, 0, "first ever visit"),
            (23, 0, 1, 0, "23 h after the grant"),
            (2, 2, 2, 0, "25 h after the grant"),
            (24 * 7, 3, 3, 0, "a week away still gives only the next day"),
            (-24 * 3, 0, 3, 0, "the clock set three days back"),
            (23, 0, 3, 0, "23 h after the clock was set back"),
            (1.5, 4, 4, 0, "a day after the clock was set back"),
            (-0.5, 0, 4, 0, "half an hour back just after a grant"),
            (25, 5, 5, 0, "next day"),
            (25, 6, 6, 0, "next day"),
            (25, 7, 7, 0, "the seventh day"),
            (25, 1, 1, 1, "the cycle starts again in a new week"),
        };
        foreach (var (hours, offered, day, week, why) in steps)
        {
            game.MoveClock(TimeSpan.FromHours(hours));
            int shown = Visit(game);
            Assert.True(offered == shown, $"{why}: the page offered day {shown} instead of {offered}");
            // The stored pair is compared on refused visits too, so a visit that offers nothing
            // must also leave the day and week unchanged.
            Assert.True((day, week) == Stored, $"{why}: stored day and week are {Stored}, expected {(day, week)}");
        }
        Assert.Empty(Faults(game));
    }

    [Fact]
    public void Collecting_pays_the_day_once_and_the_ok_shows_the_toast()
    {
        using var game = Game();
        // Day 2 stored with a reward time one hour in the past makes day 3 due. Both values must
        // be written before Visit, whose menu load leads to the check.
        PlayerPrefs.SetInt("DBDay", 2);
        PlayerPrefs.SetString("DBNextRewardTime", DailyBonusController.TimeText(Start.AddHours(-1)));
        int coins = StaticVariablesPickUpDropMode.iTotalCoins;
        Assert.Equal(3, Visit(game));
        var controller = EngineObject.FindObjectOfType<DailyBonusController>()!;
        // The handlers are indexed from zero, so index 2 belongs to day 3.
        int amount = controller.mDayHandler[2].mRewardAmount;

        game.Click("Btn_CollectDay3");
        controller.ButtonClaimClick(3); // a second press that slips through must not pay again
        Assert.Equal(coins + amount, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.False(Shown("DailyBonusPage"));
        Assert.Equal(amount.ToString(), Find<Text>("RewardCollectedCash").text);

        game.Click("Btn_DailyBonusOk");
        Assert.Equal(amount + " Cash Added Successfully.", Config.LastToast);
        Assert.False(Shown("DailyRewardsPopup"));

        // the check runs once per menu load: the levels again show nothing
        MenuHandler.Instance.Menu_Action("Menu");
        game.RunSeconds(1f);
        MenuHandler.Instance.Menu_Action("LevelSelectionPickUpDrop");
        game.RunFrames(3);
        Assert.False(Shown("DailyBonusPage"));
        Assert.Equal(coins + amount, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    /// <summary>
    /// An unreadable time offers nothing and keeps day 4, but the wait begins anew: 24 hours later
    /// day 5 is offered, so the damage neither blocks the bonus for good nor resets the cycle.
    /// </summary>
    [Fact]
    public void A_damaged_next_reward_time_pays_nothing_and_starts_a_fresh_day()
    {
        using var game = Game();
        PlayerPrefs.SetInt("DBDay", 4);
        PlayerPrefs.SetString("DBNextRewardTime", "next tuesday");
        Assert.Equal(0, Visit(game));
        Assert.Equal((4, 0), Stored);
        game.MoveClock(TimeSpan.FromHours(24));
        Assert.Equal(5, Visit(game));
    }

    /// <summary>
    /// A missing object throws with its name; a missing component is not checked and comes back as
    /// null.
    /// </summary>
    static T Find<T>(string name) where T : Component
        => (GameObject.Find(name) ?? throw new InvalidOperationException($"no {name}")).GetComponent<T>()!;
}
