using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tmds.DBus.Protocol;

namespace AutoCity.Engine;

/// <summary>A notification channel: where notifications are sent and how loudly (importance 0 to 5, 3 the default).</summary>
public sealed record NotificationChannel(string id, string title, string description, int importance = 3);

/// <summary>One notification as the game hands it over: what it says, how it looks, when it fires and how often again.</summary>
public sealed class ScheduledNotification
{
    public int id { get; set; }
    public string channel { get; set; } = "";
    public string title { get; set; } = "";
    public string text { get; set; } = "";
    public string smallIcon { get; set; } = "";
    public string largeIcon { get; set; } = "";
    public string color { get; set; } = "";
    public DateTime fireTime { get; set; }
    /// <summary>Hours between repeats; null for a notification that fires once.</summary>
    public double? repeatHours { get; set; }
}

/// <summary>The device's local notifications as the game uses them.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules a notification; returns its id.</summary>
    int Schedule(ScheduledNotification notification);
    /// <summary>Takes down the notifications of this game that are showing.</summary>
    void CancelAllDisplayed();
    /// <summary>Shows what has fallen due, on start and while the game runs.</summary>
    void DeliverDue();
    IReadOnlyList<ScheduledNotification> Pending { get; }
    /// <summary>Shown in this run, in order.</summary>
    IReadOnlyList<ScheduledNotification> Delivered { get; }
}

/// <summary>
/// Desktop notifications: the schedule lives in the data folder (written atomically), so what fell
/// due while the game was closed shows at the next start. Showing goes to the freedesktop
/// notification service on the user's session bus; without a bus it is recorded and logged.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string ScheduleFile = "notifications.json";
    const string Service = "org.freedesktop.Notifications", ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "AutoCity", AppIcon = "com.autocity.game";
    static readonly TimeSpan BusTimeout = TimeSpan.FromSeconds(2);

    sealed class State
    {
        public int nextId { get; set; } = 1;
        public List<NotificationChannel> channels { get; set; } = new();
        public List<ScheduledNotification> pending { get; set; } = new();
        /// <summary>Ids the notification service gave to what is showing, for taking it down.</summary>
        public List<uint> shown { get; set; } = new();
    }

    readonly string _path;
    readonly Func<DateTime> _now;
    readonly State _state;
    readonly List<ScheduledNotification> _delivered = new();
    DBusConnection? _bus;
    bool _busFailed;

    /// <summary>The session bus to use; by default the user's (from DBUS_SESSION_BUS_ADDRESS). Empty: no bus.</summary>
    public string? busAddress = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    public DesktopNotifications(string dataDir, Func<DateTime> now)
    {
        _path = Path.Combine(dataDir, ScheduleFile);
        _now = now;
        _state = Load(_path);
    }

    public void Dispose() => _bus?.Dispose();

    public IReadOnlyList<ScheduledNotification> Pending => _state.pending;
    public IReadOnlyList<ScheduledNotification> Delivered => _delivered;

    static State Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new State();
            return JsonSerializer.Deserialize<State>(File.ReadAllText(path)) ?? new State();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"Notifications: the schedule {ScheduleFile} is unreadable ({e.Message}); starting an empty one");
            return new State();
        }
    }

    void Save()
    {
        var tmp = _path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, _state, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Notifications: could not save the schedule: {e.Message}");
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        _state.channels.RemoveAll(c => c.id == channel.id);
        _state.channels.Add(channel);
        Save();
    }

    public int Schedule(ScheduledNotification notification)
    {
        notification.id = _state.nextId++;
        _state.pending.Add(notification);
        Save();
        Debug.Log($"Notifications: '{notification.title}' scheduled for {notification.fireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}"
            + (notification.repeatHours is { } h ? $", repeating every {h.ToString(CultureInfo.InvariantCulture)} h" : ""));
        return notification.id;
    }

    public void DeliverDue()
    {
        var now = _now();
        bool changed = false;
        foreach (var n in _state.pending.ToList())
        {
            if (n.fireTime > now) continue;
            Show(n);
            changed = true;
            if (n.repeatHours is { } h && h > 0)
            {
                // one showing for however many repeats were missed
                var step = TimeSpan.FromHours(h);
                while (n.fireTime <= now) n.fireTime += step;
            }
            else _state.pending.Remove(n);
        }
        if (changed) Save();
    }

    public void CancelAllDisplayed()
    {
        if (_state.shown.Count == 0) return;
        if (Bus() is { } bus)
            foreach (var id in _state.shown)
                Call(bus, "CloseNotification", "u", (ref MessageWriter w) => w.WriteUInt32(id));
        _state.shown.Clear();
        Save();
    }

    void Show(ScheduledNotification n)
    {
        _delivered.Add(n);
        if (Bus() is not { } bus)
        {
            Debug.Log($"Notification: {n.title}: {n.text}");
            return;
        }
        uint? id = Call(bus, "Notify", "susssasa{sv}i", (ref MessageWriter w) =>
        {
            w.WriteString(AppName);
            w.WriteUInt32(0);
            w.WriteString(AppIcon);
            w.WriteString(n.title);
            w.WriteString(n.text);
            w.WriteArray(Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEnd(hints);
            w.WriteInt32(-1);
        }, m => m.GetBodyReader().ReadUInt32());
        if (id is { } shown) _state.shown.Add(shown);
        Debug.Log($"Notification shown: {n.title}: {n.text}");
    }

    DBusConnection? Bus()
    {
        if (_bus is not null || _busFailed) return _bus;
        if (string.IsNullOrEmpty(busAddress))
        {
            _busFailed = true;
            return null;
        }
        try
        {
            var bus = new DBusConnection(busAddress);
            if (!bus.ConnectAsync().AsTask().Wait(BusTimeout)) throw new TimeoutException("no answer from the bus");
            _bus = bus;
        }
        catch (Exception e)
        {
            _busFailed = true;
            Debug.LogWarning($"Notifications: no session bus ({(e is AggregateException a ? a.InnerException?.Message : e.Message)}); notifications are logged instead");
        }
        return _bus;
    }

    /// <summary>Writes a call's body; the writer is a ref struct, so it is handed on by reference.</summary>
    delegate void BodyWriter(ref MessageWriter writer);

    void Call(DBusConnection bus, string member, string signature, BodyWriter body) => Call<object?>(bus, member, signature, body, null);

    T? Call<T>(DBusConnection bus, string member, string signature, BodyWriter body, Func<Message, T>? read)
    {
        try
        {
            var w = bus.GetMessageWriter();
            MessageBuffer message;
            try
            {
                w.WriteMethodCallHeader(Service, ObjectPath, Service, member, signature, MessageFlags.None);
                body(ref w);
                message = w.CreateMessage();
            }
            finally { w.Dispose(); }
            if (read is null)
            {
                var done = bus.CallMethodAsync(message);
                if (!done.Wait(BusTimeout)) throw new TimeoutException("no answer");
                return default;
            }
            var task = bus.CallMethodAsync(message, (m, _) => read(m), null);
            if (!task.Wait(BusTimeout)) throw new TimeoutException("no answer");
            return task.Result;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Notifications: {member} on the notification service failed ({(e is AggregateException a ? a.InnerException?.Message : e.Message)})");
            return default;
        }
    }
}
