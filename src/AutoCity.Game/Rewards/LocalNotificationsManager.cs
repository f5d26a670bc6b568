/*
 * Schedules a series of reminders once per install and keeps delivering what falls due while the
 * game runs. Awake keeps one instance across scenes, and Start does the rest on that one alone. A
 * stored preference decides whether Start registers the channel and schedules the series, so later
 * starts only clear what is showing and deliver. Each reminder, from the series or from a direct
 * call, passes through Send to the host's notification service.
 */
namespace AutoCity.Game;

/// <summary>
/// The come-back notifications: scheduled once, on the first start, as a short series; every start
/// takes down the ones that are showing. The device's notification service delivers them.
/// </summary>
public class LocalNotificationsManager : MonoBehaviour
{
    static readonly RunStatic<LocalNotificationsManager?> s_instance = new(null);

    public static LocalNotificationsManager? instance
    {
        // A destroyed component still has a reference here, so the second test uses its liveness
        // and callers see null instead of a dead object.
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    public const string LOCAL_NOTIFICATION_CHANNEL_ID = "notification_channel_id";
    public const string LOCAL_NOTIFICATION_CHANNEL_TITLE = "Get back to the game!";
    public const string LOCAL_NOTIFICATION_CHANNEL_DESCRIPTION = "Notification from Game";
    /// <summary>
    /// Only the presence of this key is tested, not its value. Changing the string would make
    /// existing installs schedule the series again.
    /// </summary>
    public const string ScheduledKey = "rnd__local__notification__setted";

    public bool randomTitles;
    public string[] notificationTitles = Array.Empty<string>();
    public bool randomText;
    public string[] notificationTexts = Array.Empty<string>();
    public int[] notificationDurations = Array.Empty<int>();
    public bool repeatedNotifications;
    /// <summary>
    /// Counts the series entries sent so far and is the loop limit in scheduleNotification, so a
    /// second call on the same object adds nothing.
    /// </summary>
    public int scheduledNotifications;

    /// <summary>
    /// Tries the registered instance, then one in the scene, then builds one. A built one has empty
    /// lists, so its Start does nothing unless notificationDurations is filled first.
    /// </summary>
    public static LocalNotificationsManager Instance
    {
        get
        {
            if (instance is { } live) return live;
            var found = FindObjectOfType<LocalNotificationsManager>();
            if (found is not null) return instance = found;
            var go = new GameObject("LocalNotificationsManager");
            DontDestroyOnLoad(go);
            return go.AddComponent<LocalNotificationsManager>();
        }
    }

    static ILocalNotifications Service => GameHost.RequireCurrent().Notifications;

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (instance != this) Destroy(gameObject);
    }

    protected override void Start()
    {
        // A duplicate that Awake has marked for destruction must not schedule, and without
        // durations there is no series to run.
        if (instance != this || notificationDurations.Length == 0) return;
        Service.CancelAllDisplayed();
        if (!PlayerPrefs.HasKey(ScheduledKey))
        {
            // The key is saved before the series is built, so the next start skips this block.
            PlayerPrefs.SetInt(ScheduledKey, 0);
            PlayerPrefs.Save();
            // The channel is registered before anything is scheduled, because Send names it by the
            // same id.
            initializeGameChannel();
            scheduleNotification();
        }
        // what fell due while the game was closed, then whatever falls due while it runs
        Service.DeliverDue();
        InvokeRepeating(nameof(DeliverDueNotifications), 1f, 1f);
    }

    public void DeliverDueNotifications() => Service.DeliverDue();

    public void initializeGameChannel()
        => Service.RegisterChannel(new NotificationChannel(LOCAL_NOTIFICATION_CHANNEL_ID, LOCAL_NOTIFICATION_CHANNEL_TITLE, LOCAL_NOTIFICATION_CHANNEL_DESCRIPTION, 3));

    public void scheduleNotification()
    {
        var now = DeviceServices.Current.Now;
        for (int i = 0; scheduledNotifications < notificationDurations.Length; i++)
        {
            scheduledNotifications += 1;
            // With random choice, Math.Max keeps the upper bound at 1 or more, so an empty or
            // one-entry list yields index 0; At turns an index outside the list into an empty
            // text.
            int t = randomTitles ? Random.Range(0, Math.Max(1, notificationTitles.Length - 1)) : i;
            int x = randomText ? Random.Range(0, Math.Max(1, notificationTexts.Length - 1)) : i;
            // Hours count from the moment of scheduling, and each entry after the first adds the
            // one before it: durations 24, 48, 72 fire after 24, 72 and 120 hours.
            int hours = i == 0 ? notificationDurations[0] : notificationDurations[i] + notificationDurations[i - 1];
            bool repeats = repeatedNotifications && scheduledNotifications == notificationDurations.Length - 1;
            Send(Words.FromEnglish(At(notificationTitles, t)), Words.FromEnglish(At(notificationTexts, x)), now.AddHours(hours), repeats ? notificationDurations[i] : null);
        }
    }

    /// <summary>
    /// Sends a single reminder outside the series: it neither reads nor changes the stored key or
    /// the counter, and the texts go out as given, without Words.FromEnglish.
    /// </summary>
    public void scheduleLocalNotification(string title, string text, int hours)
        => Send(title, text, DeviceServices.Current.Now.AddHours(hours), null);

    // a list shorter than the series gives an empty line rather than stopping the series
    static string At(string[] list, int i) => i >= 0 && i < list.Length ? list[i] : "";

    static void Send(string title, string text, DateTime fireTime, int? repeatHours)
        => Service.Schedule(new ScheduledNotification
        {
            channel = LOCAL_NOTIFICATION_CHANNEL_ID,
            title = title,
            text = text,
            smallIcon = "icon_0",
            largeIcon = "icon_1",
            color = "green",
            fireTime = fireTime,
            repeatHours = repeatHours,
        });
}
