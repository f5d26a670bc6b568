using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>The come-back series: a day, three days and five days after the first start, the second one repeating.</summary>
public static class ComeBackNotifications
{
    public static readonly int[] DurationHours = { 24, 48, 72 };

    public static readonly string[] Titles =
    {
        "Your auto misses you!",
        "Passengers are waiting",
        "The city needs a driver",
        "AutoCity",
    };

    public static readonly string[] Texts =
    {
        "Your daily bonus is ready: come and collect your coins.",
        "New fares are waiting at the pick-up points. Start your shift!",
        "Race, deliver and pick up: the streets of AutoCity are calling.",
        "Come back to AutoCity.",
    };

    /// <summary>The persistent manager; a copy built by a later menu load removes itself.</summary>
    public static void Build()
    {
        var go = new GameObject("LocalNotificationsManager");
        go.SetActive(false);
        var m = go.AddComponent<LocalNotificationsManager>();
        m.notificationDurations = DurationHours;
        m.notificationTitles = Titles;
        m.notificationTexts = Texts;
        m.repeatedNotifications = true;
        go.SetActive(true);
    }
}
