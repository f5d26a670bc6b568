/*
 * Checks the come-back notifications from scheduling to delivery without a session bus. One test
 * configures a LocalNotificationsManager by hand and inspects the pending series; the other starts
 * the real menu, moves the clock and restarts the game to see what is delivered and what stays
 * pending. Fire times are compared with Start, so the game clock must be set to it before anything
 * is scheduled.
 */
using AutoCity.Content;
using AutoCity.Game.Tests.Menu;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Rewards;

/// <summary>The come-back notifications: the series scheduled on the first start, kept in the data folder, delivered later.</summary>
public class NotificationTests
{
    static readonly DateTime Start = new(2026, 5, 4, 18, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Looked up through the current host on each use, so after a restart it gives the new host's
    /// service; NoBus therefore has to be called again then.
    /// </summary>
    static DesktopNotifications Service => (DesktopNotifications)GameHost.RequireCurrent().Notifications;

    static void NoBus() => Service.busAddress = "";

    /// <summary>A manager with the given set-up on a fresh game, after its first frame.</summary>
    static TestGame Schedule(bool repeated, bool randomTitles, string[] titles)
    {
        var game = TestGame.Start();
        NoBus();
        game.Clock = Start;
        var go = new GameObject("Notifications");
        // The object stays inactive while the fields are filled in, so the manager first wakes
        // with its complete set-up when it is activated below.
        go.SetActive(false);
        var m = go.AddComponent<LocalNotificationsManager>();
        m.notificationDurations = new[] { 24, 48, 72 };
        m.notificationTitles = titles;
        m.notificationTexts = new[] { "text 0", "text 1", "text 2", "text 3" };
        m.repeatedNotifications = repeated;
        m.randomTitles = randomTitles;
        go.SetActive(true);
        game.RunFrames(2);
        return game;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_first_start_schedules_24_72_and_120_hours_ahead_the_second_one_repeating_when_asked(bool repeated, bool randomTitles)
    {
        var titles = new[] { "title 0", "title 1", "title 2", "title 3" };
        using var game = Schedule(repeated, randomTitles, titles);
        var pending = Service.Pending;
        // The durations 24, 48 and 72 give 24, 24 + 48 = 72 and 48 + 72 = 120: each later time
        // adds the duration before it, not a running total, which would end at 144.
        Assert.Equal(new[] { 24.0, 72.0, 120.0 }, pending.Select(n => (n.fireTime - Start).TotalHours));
        Assert.Equal(new double?[] { null, repeated ? 48 : null, null }, pending.Select(n => n.repeatHours));
        // There are four texts but three durations, so the last text is left unused.
        Assert.Equal(new[] { "text 0", "text 1", "text 2" }, pending.Select(n => n.text));
        if (randomTitles) Assert.All(pending, n => Assert.Contains(n.title, titles[..^1])); // the last title is never drawn
        else Assert.Equal(titles[..3], pending.Select(n => n.title));
        Assert.All(pending, n => Assert.Equal(("notification_channel_id", "icon_0", "icon_1", "green"), (n.channel, n.smallIcon, n.largeIcon, n.color)));
        Assert.True(PlayerPrefs.HasKey(LocalNotificationsManager.ScheduledKey));
        Assert.True(File.Exists(Path.Combine(game.DataDir, DesktopNotifications.ScheduleFile)), "the schedule was not kept in the data folder");
    }

    [Fact]
    public void A_later_start_schedules_nothing_and_delivers_what_fell_due_while_the_game_was_closed()
    {
        // The clock is set inside the callback so that the menu's own scheduling already counts
        // from Start.
        using var game = MenuTestKit.StartMenu(() =>
        {
            NoBus();
            ((DesktopDevice)GameHost.RequireCurrent().Device).clock = () => Start;
        });
        game.Clock = Start;
        Assert.Equal(3, Service.Pending.Count);

        // two days later the game starts again: the first has fallen due, the repeating one not yet
        game.Clock = Start.AddHours(49);
        game.Restart(SceneNames.Menu);
        NoBus();
        game.RunSeconds(1.5f);
        Assert.Equal(new[] { ComeBackNotifications.Titles[0] }, Service.Delivered.Select(n => n.title));
        // At hour 49 only the notification for hour 24 has passed, leaving those for 72 and 120. A
        // second scheduling would have raised this count.
        Assert.Equal(2, Service.Pending.Count);
        Assert.True(game.LogContains("Notification: " + ComeBackNotifications.Titles[0]));

        // while it runs, the repeating one comes and is put back 48 h on
        game.MoveClock(TimeSpan.FromHours(24));
        game.RunSeconds(1.5f);
        var repeating = Assert.Single(Service.Pending, n => n.repeatHours is not null);
        // The clock now stands at hour 73, yet the next time is 72 + 48 = 120: the repeat counts
        // from the time it was due, not from its delivery.
        Assert.Equal(Start.AddHours(72 + 48), repeating.fireTime);
        Assert.Equal(2, Service.Delivered.Count);
    }
}
