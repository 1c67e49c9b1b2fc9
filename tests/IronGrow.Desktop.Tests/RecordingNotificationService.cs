/*
 * Runs a private session bus in a dbus-daemon process and, if wanted, answers on it as the
 * desktop's notification service. Start launches the daemon, reads the bus address from its
 * output, connects, and registers the handler before it claims the service name. Calls from the
 * game arrive in HandleMethodAsync, which adds to the notice list under a lock, while the test
 * polls copies of that list through WaitFor. Click sends a signal back for a recorded notice.
 * Dispose closes the connection before it ends the daemon and deletes the configuration file.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// A private session bus (its own dbus-daemon) with a notification service on it that records every
/// notice it is asked to show, and can click one (it sends the ActionInvoked signal a real service
/// sends). Made for the window tests; ended with the test.
/// </summary>
public sealed class RecordingNotificationService : IDisposable, IPathMethodHandler
{
    /// <summary>
    /// Id is the number returned to the sender of the notice; Click repeats it in the signal, which
    /// is how the sender knows which notice was meant.
    /// </summary>
    public sealed record Notice(uint Id, string App, string Summary, string Body, string[] Actions);

    private readonly Process _daemon;
    private readonly DBusConnection _connection;
    private readonly List<Notice> _notices = new();
    /// <summary>
    /// Guarded by the lock on _notices. It starts at 1 because the notification protocol does not
    /// allow 0 as an id.
    /// </summary>
    private uint _nextId = 1;
    private string? _config;

    public string Address { get; }

    /// <summary>
    /// With tmpdir each daemon picks its own socket name below /tmp, so several buses can run side
    /// by side; the address is therefore known only once the daemon prints it. The own rule is what
    /// lets Start claim the service name.
    /// </summary>
    private const string BusConfig = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-BUS Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private RecordingNotificationService(Process daemon, string address, DBusConnection connection)
    {
        _daemon = daemon;
        Address = address;
        _connection = connection;
    }

    /// <summary>Starts the bus and, unless <paramref name="withService"/> is false, the service on it.</summary>
    public static RecordingNotificationService Start(bool withService = true)
    {
        // A bus of its own configuration: no services of the machine's can be started on it.
        string config = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "irongrow-bus-" + Guid.NewGuid().ToString("N")[..8] + ".conf");
        File.WriteAllText(config, BusConfig);
        var psi = new ProcessStartInfo(Tools.Find("dbus-daemon") ?? "dbus-daemon")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // With --nofork the started process stays the daemon itself, so Dispose can end it by this
        // handle. The address goes to descriptor 1, the standard output read below.
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1" }) psi.ArgumentList.Add(a);
        var daemon = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dbus-daemon");
        // Standard error is read and thrown away, since a full pipe would stall the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        // Result is touched only after Wait has returned true, so a silent daemon cannot block
        // here beyond the patience. A blank line, or null when the output ends, counts as failure
        // too.
        if (!line.Wait(GameWindow.Patience) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { daemon.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("dbus-daemon did not print its address");
        }
        string address = line.Result.Trim();
        var connection = new DBusConnection(address);
        var service = new RecordingNotificationService(daemon, address, connection) { _config = config };
        connection.ConnectAsync().AsTask().Wait(GameWindow.Patience);
        if (withService)
        {
            // The handler comes before the name: once the name is owned, a client may call at once
            // and must find someone to answer.
            connection.AddMethodHandler(service);
            connection.RequestNameAsync(DbusNotifications.Service).Wait(GameWindow.Patience);
        }
        return service;
    }

    /// <summary>
    /// Gives out a copy taken under the lock, so a caller can go through it while new notices
    /// arrive.
    /// </summary>
    public IReadOnlyList<Notice> Notices { get { lock (_notices) return _notices.ToList(); } }

    /// <summary>Waits until a notice satisfies <paramref name="match"/>.</summary>
    public Notice WaitFor(Func<Notice, bool> match, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < GameWindow.Patience)
        {
            // Looks at the whole list each time, so a notice that came before the wait began is
            // found as well. On a timeout the error lists the bodies received.
            var n = Notices.FirstOrDefault(match);
            if (n != null) return n;
            Thread.Sleep(50);
        }
        throw new TimeoutException("waited for " + what + "; notices: " + string.Join(" | ", Notices.Select(n => n.Body)));
    }

    /// <summary>Clicks a notice, as a person would on the desktop: its default action.</summary>
    public void Click(Notice n)
    {
        using var w = _connection.GetMessageWriter();
        // A null destination sends the signal to whoever listens. The signature "us" fixes what
        // follows: first the id as an unsigned number, then the action key as a string.
        w.WriteSignalHeader(null, DbusNotifications.ObjectPath, DbusNotifications.Service, "ActionInvoked", "us");
        w.WriteUInt32(n.Id);
        w.WriteString("default");
        _connection.TrySendMessage(w.CreateMessage());
    }

    public string Path => DbusNotifications.ObjectPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // Arguments can only be read in the order they were sent. The id to replace and
                // the icon are read and dropped to reach the summary; a notice meant to replace
                // another is thus recorded as a new one.
                var r = request.GetBodyReader();
                string app = r.ReadString();
                r.ReadUInt32();
                r.ReadString();
                string summary = r.ReadString();
                string body = r.ReadString();
                string[] actions = r.ReadArrayOfString();
                uint id;
                // Id and entry are made under one lock, so the list stays in the order of the ids.
                lock (_notices)
                {
                    id = _nextId++;
                    _notices.Add(new Notice(id, app, summary, body, actions));
                }
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                // Name, vendor, version and protocol version, in that order. The name is the one
                // the window tests wait for in the game's log.
                using var w = context.CreateReplyWriter("ssss");
                w.WriteString("recording-notices");
                w.WriteString("Iron Grow tests");
                w.WriteString("1.0");
                w.WriteString("1.2");
                context.Reply(w.CreateMessage());
                break;
            }
            case "GetCapabilities":
            {
                using var w = context.CreateReplyWriter("as");
                w.WriteArray(new[] { "actions", "body" });
                context.Reply(w.CreateMessage());
                break;
            }
            default:
                // An error reply lets the caller go on at once instead of waiting for an answer.
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        _connection.Dispose();
        // The daemon may end by itself at any moment. It gets up to five seconds to go after the
        // kill.
        try { if (!_daemon.HasExited) { _daemon.Kill(); _daemon.WaitForExit(5000); } } catch (InvalidOperationException) { }
        try { if (_config != null) File.Delete(_config); } catch (IOException) { }
    }
}
