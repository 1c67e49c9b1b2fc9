using System.Collections.Concurrent;
using IronGrow.Engine.Platform;
using IronGrow.Game.Platform;
using Tmds.DBus.Protocol;

namespace IronGrow.Desktop;

/// <summary>
/// The desktop's notices through the notification service on the session bus
/// (org.freedesktop.Notifications). The bus is reached on a worker as the game starts; without a
/// session bus, or with no notification service on it, nothing is shown and one log line says so.
/// A notice carries a default action: clicking it asks the window to come to the front (where the
/// desktop lets a program do that), which the host does on its own thread
/// (<see cref="TakeRaiseRequest"/>). Nothing here ever blocks the game's frame.
/// </summary>
public sealed class DbusNotifications : INotificationService, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Iron Grow";
    public const string DesktopEntry = "iron-grow";

    private readonly IGameLog _log;
    private readonly DBusConnection? _connection;
    private readonly Task<bool> _ready;
    private readonly ConcurrentDictionary<uint, bool> _shown = new();
    private IDisposable? _actions;
    private int _raise;

    private DbusNotifications(IGameLog log, string? address)
    {
        _log = log;
        if (string.IsNullOrEmpty(address))
        {
            _log.Info("notifications: no session bus (DBUS_SESSION_BUS_ADDRESS is not set); no desktop notices are shown");
            _ready = Task.FromResult(false);
            return;
        }
        _connection = new DBusConnection(address);
        _ready = Task.Run(ConnectAsync);
    }

    /// <summary>Starts reaching the session bus named by the environment (on a worker).</summary>
    public static DbusNotifications Start(IGameLog log) =>
        new(log, Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));

    /// <summary>Whether notices can be shown (false until the bus answered, and for good when it cannot).</summary>
    public bool IsReady => _ready.IsCompletedSuccessfully && Finished.ResultOf(_ready);

    private async Task<bool> ConnectAsync()
    {
        try
        {
            await _connection!.ConnectAsync().ConfigureAwait(false);
            if (!await HasService().ConfigureAwait(false))
            {
                _log.Info("notifications: no notification service on the session bus; no desktop notices are shown");
                return false;
            }
            _actions = await _connection.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Interface = Service, Member = "ActionInvoked", Path = ObjectPath },
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (id: r.ReadUInt32(), action: r.ReadString()); },
                (Notification<(uint id, string action)> n) =>
                {
                    if (n.HasValue && _shown.ContainsKey(n.Value.id)) Interlocked.Exchange(ref _raise, 1);
                },
                false, ObserverFlags.None, null).ConfigureAwait(false);
            _log.Info("notifications: desktop notices through " + await ServerName().ConfigureAwait(false));
            return true;
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            _log.Info("notifications: the session bus cannot be reached (" + e.Message + "); no desktop notices are shown");
            return false;
        }
    }

    /// <summary>Whether the service is running, or can be started by the bus.</summary>
    private async Task<bool> HasService()
    {
        var c = _connection!;
        if (await c.CallMethodAsync(NameHasOwner(c), static (Message m, object? _) => m.GetBodyReader().ReadBool()).ConfigureAwait(false)) return true;
        var activatable = await c.ListActivatableServicesAsync().ConfigureAwait(false);
        return activatable.Contains(Service);
    }

    private static MessageBuffer NameHasOwner(DBusConnection c)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s");
        w.WriteString(Service);
        return w.CreateMessage();
    }

    private static MessageBuffer ServerInformation(DBusConnection c)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(Service, ObjectPath, Service, "GetServerInformation");
        return w.CreateMessage();
    }

    private static MessageBuffer Notify(DBusConnection c, string title, string body)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
        w.WriteString(AppName);
        w.WriteUInt32(0);
        w.WriteString(DesktopEntry);
        w.WriteString(title);
        w.WriteString(body);
        w.WriteArray(new[] { "default", "Open " + AppName });
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("desktop-entry");
        w.WriteVariantString(DesktopEntry);
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(-1);
        return w.CreateMessage();
    }

    private async Task<string> ServerName()
    {
        try
        {
            var (name, vendor, version) = await _connection!.CallMethodAsync(ServerInformation(_connection), static (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadString(), r.ReadString(), r.ReadString());
            }).ConfigureAwait(false);
            return $"{name} {version} ({vendor})";
        }
        catch (DBusErrorReplyException) { return Service; }
    }

    /// <summary>Shows a notice (on a worker; a failure is a log line).</summary>
    public void Show(string title, string body) => _ = ShowAsync(title, body);

    private async Task ShowAsync(string title, string body)
    {
        if (!await _ready.ConfigureAwait(false)) return;
        try
        {
            var c = _connection!;
            uint id = await c.CallMethodAsync(Notify(c, title, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            _shown[id] = true;
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or IOException or InvalidOperationException)
        {
            _log.Warn("notifications: a notice could not be shown: " + e.Message);
        }
    }

    /// <summary>True once after a click on one of our notices: the window should come to the front.</summary>
    public bool TakeRaiseRequest() => Interlocked.Exchange(ref _raise, 0) == 1;

    public void Dispose()
    {
        _actions?.Dispose();
        _connection?.Dispose();
    }
}
