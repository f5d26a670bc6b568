/*
 * Runs a real dbus-daemon for the test and puts a small notification service on it, then lets the
 * game deliver to that service. PrivateBus starts the daemon and supplies its address, Receiver
 * records what arrives, and the game is pointed at the same address. Moving the game clock makes a
 * notification due, and restarting the game must close it by the id the receiver handed out.
 * Messages cross between processes, so the test waits for them in real time.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using AutoCity.Testing;
using Tmds.DBus.Protocol;
using Xunit;

namespace AutoCity.Game.Tests.Rewards;

/// <summary>A notification reaching a notification service on a private session bus.</summary>
public class DBusNotificationTests
{
    /// <summary>A private session bus: its own dbus-daemon, ended with the test.</summary>
    sealed class PrivateBus : IDisposable
    {
        readonly Process _daemon;
        public string Address { get; }

        public PrivateBus()
        {
            // With --nofork the started process stays the daemon itself, so it is the one Dispose
            // kills; --print-address=1 writes the address to the redirected standard output.
            var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) psi.ArgumentList.Add(a);
            _daemon = Process.Start(psi)!;
            // ReadLine blocks until the daemon has printed its address; if the output ends first
            // it returns null and the constructor throws.
            Address = _daemon.StandardOutput.ReadLine()?.Trim() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        }

        public void Dispose()
        {
            // An InvalidOperationException here is swallowed so that the process handle is still
            // released; the wait for the exit is limited to two seconds.
            try { _daemon.Kill(); _daemon.WaitForExit(2000); } catch (InvalidOperationException) { }
            _daemon.Dispose();
        }
    }

    /// <summary>A small org.freedesktop.Notifications that keeps what it is sent.</summary>
    sealed class Receiver : IPathMethodHandler
    {
        /// <summary>
        /// Calls are queued by the bus connection while the test polls from its own thread, hence
        /// the concurrent queues.
        /// </summary>
        public readonly ConcurrentQueue<(string app, string icon, string title, string body)> notified = new();
        public readonly ConcurrentQueue<uint> closed = new();
        /// <summary>
        /// Incremented before use, so the first notification gets id 42, the number the test
        /// expects to see closed.
        /// </summary>
        uint _next = 41;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    string app = reader.ReadString();
                    // The body is read in order, so this number, which the test does not need,
                    // must still be consumed to reach the icon string after it.
                    reader.ReadUInt32();
                    string icon = reader.ReadString();
                    string title = reader.ReadString();
                    string body = reader.ReadString();
                    notified.Enqueue((app, icon, title, body));
                    using var w = context.CreateReplyWriter("u");
                    w.WriteUInt32(Interlocked.Increment(ref _next));
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    closed.Enqueue(reader.ReadUInt32());
                    // CloseNotification returns no value, so the reply has no signature and an
                    // empty body.
                    using var w = context.CreateReplyWriter(null!);
                    context.Reply(w.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    [Fact]
    public async Task A_due_notification_arrives_on_the_session_bus_with_its_title_and_text_and_the_next_start_takes_it_down()
    {
        // Without the daemon at this path the test returns early and counts as passed.
        if (!File.Exists("/usr/bin/dbus-daemon")) return; // .ci/run installs it
        // Declared first and therefore disposed last: the game and the connection are gone before
        // the daemon is killed.
        using var bus = new PrivateBus();
        var receiver = new Receiver();
        // set up away from the test's synchronisation context, which this thread blocks while the game runs
        using var service = await Task.Run(async () =>
        {
            var connection = new DBusConnection(bus.Address);
            await connection.ConnectAsync();
            connection.AddMethodHandler(receiver);
            await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
            return connection;
        });

        using var game = Menu.MenuTestKit.StartMenu(() => ((DesktopNotifications)GameHost.RequireCurrent().Notifications).busAddress = bus.Address);
        // 25 hours makes the first notification due but not the second, so the receiver must hold
        // exactly one.
        game.MoveClock(TimeSpan.FromHours(25));
        game.RunUntilRealTime(() => !receiver.notified.IsEmpty, 5f, "the notification on the bus");
        var (app, icon, title, body) = Assert.Single(receiver.notified);
        Assert.Equal(("AutoCity", "com.autocity.game"), (app, icon));
        Assert.Equal((Content.ComeBackNotifications.Titles[0], Content.ComeBackNotifications.Texts[0]), (title, body));

        // the next start clears what is showing
        game.Restart(SceneNames.Menu);
        ((DesktopNotifications)game.Host.Notifications).busAddress = bus.Address;
        // The address was set again on the restarted game's service, which has to reach the same
        // bus to close the notification.
        game.RunUntilRealTime(() => !receiver.closed.IsEmpty, 5f, "the notification taken down");
        Assert.Equal(42u, Assert.Single(receiver.closed));
    }
}
