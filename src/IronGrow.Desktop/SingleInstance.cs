using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using IronGrow.Engine;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop;

/// <summary>
/// One game per data folder: two copies writing one save would each overwrite the other's progress.
/// The running game holds a lock on <c>iron-grow.lock</c> in the data folder (flock on Linux and macOS, a
/// file opened for no one else on Windows): the system lets it go when the process ends, however it
/// ends, so a killed game never blocks the next start. A second start on the folder finds the lock
/// taken, asks the running game to come to the front (it leaves <c>iron-grow.show</c> in the folder,
/// which the running game looks for a few times a second, removes, and raises its window), and ends
/// with <see cref="ExitCode"/>. When no answer comes (the running game is stopped or hung), the second
/// start says "Iron Grow is already running" in a window of its own and on standard error. A second
/// start with <c>--import-save FILE</c> hands the file to the running game, which offers it for import
/// as if it had been dropped on its window.
/// </summary>
public sealed partial class SingleInstance : IFrameService, IDisposable
{
    public const string LockName = "iron-grow.lock";
    public const string ShowName = "iron-grow.show";
    /// <summary>What a second start on a folder in use ends with.</summary>
    public const int ExitCode = 4;
    public const string AlreadyRunning = "Iron Grow is already running";
    /// <summary>How long a second start waits for the running game to take its request.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(5);
    /// <summary>How often the running game looks for a request.</summary>
    public const double LookEverySeconds = 0.25;

    private readonly FileStream _lock;
    private readonly string _showPath;
    private double _sinceLook;

    private SingleInstance(FileStream held, string dataDir)
    {
        _lock = held;
        _showPath = Path.Combine(dataDir, ShowName);
    }

    /// <summary>Set by the host: what raises the window (on the game's thread) when another start asks for it.</summary>
    public Action? Show { get; set; }

    /// <summary>Set by the host: what offers a file for import that another start was given.</summary>
    public Action<string>? Offer { get; set; }

    /// <summary>Set when a request came in (for the log and the tests).</summary>
    public int Requests { get; private set; }

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="busy"/> when another game holds it; null without
    /// it when no lock can be had at all (a folder that cannot be written: then no copy can save there).
    /// </summary>
    public static SingleInstance? Take(string dataDir, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        string path = Path.Combine(dataDir, LockName);
        try
        {
            Directory.CreateDirectory(dataDir);
            LinkSafeFile.MoveAsideIfSpecial(path);
            FileStream fs;
            try { fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1); }
            catch (IOException e) when (IsSharingViolation(e)) { busy = true; return null; }
            if (LinkSafeFile.IsLink(path))
            {
                // A link planted between the look and the open: nothing is written through it.
                fs.Dispose();
                throw new IOException($"{path} keeps being replaced by a link");
            }
            if (!OperatingSystem.IsWindows() && flock((int)fs.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) != 0)
            {
                // The runtime's own lock may be turned off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING): this one is not.
                fs.Dispose();
                busy = true;
                return null;
            }
            // Who holds it, for a person looking at the folder.
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            fs.Flush();
            var taken = new SingleInstance(fs, dataDir);
            // A request left from before this start (its asker gave up or was killed) is not for this game.
            try
            {
                File.Delete(taken._showPath);
                foreach (var left in Directory.EnumerateFiles(dataDir, ShowName + ".*.tmp")) File.Delete(left);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The runtime's refusal because another holds the file: a sharing or lock violation on Windows, EWOULDBLOCK of flock elsewhere.</summary>
    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    public void Tick(double realSeconds)
    {
        _sinceLook += realSeconds;
        if (_sinceLook < LookEverySeconds) return;
        _sinceLook = 0;
        if (SafeFile.KindOf(_showPath) == EntryKind.Missing) return;
        string? import = null;
        try
        {
            // "PID" and, from a start given --import-save, "import PATH".
            foreach (var line in Encoding.UTF8.GetString(SafeFile.ReadRegular(_showPath, 64 * 1024)).Split('\n'))
                if (line.StartsWith("import ", StringComparison.Ordinal) && line.Length > 7) import = line[7..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Taken: removing the request is the answer the other start waits for.
        try { File.Delete(_showPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        Requests++;
        Show?.Invoke();
        if (import != null) Offer?.Invoke(import);
    }

    public void Dispose() => _lock.Dispose();

    /// <summary>
    /// The second start: asks the running game to come to the front and waits for it to take the request.
    /// True when it did; false (the request taken back) when no answer came within <paramref name="wait"/>.
    /// </summary>
    public static bool AskToShow(string dataDir, TimeSpan wait, string? import = null)
    {
        string path = Path.Combine(dataDir, ShowName);
        string tmp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            // The running game may take the foreground from this start, which the person just made.
            if (OperatingSystem.IsWindows()) AllowSetForegroundWindow(ASFW_ANY);
            string request = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n" + (import != null ? "import " + import + "\n" : "");
            SafeFile.WriteNew(tmp, Encoding.UTF8.GetBytes(request));
            LinkSafeFile.MoveAsideIfSpecial(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            if (SafeFile.KindOf(path) == EntryKind.Missing) return true;
            Thread.Sleep(50);
        }
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>
    /// What a second start on a folder in use does: the running game's window to the front, else the
    /// message in a window and on standard error; never the game itself. Returns <see cref="ExitCode"/>.
    /// </summary>
    public static int AnotherIsRunning(HostOptions options, HostSetup setup)
    {
        if (AskToShow(options.DataDir, AnswerWait, options.ImportSaveFile))
        {
            Console.Error.WriteLine($"iron-grow: {AlreadyRunning} on {options.DataDir}; its window was brought to the front" +
                (options.ImportSaveFile != null ? " and offered " + options.ImportSaveFile + " for import" : ""));
            return ExitCode;
        }
        Console.Error.WriteLine($"iron-grow: {AlreadyRunning} on {options.DataDir} (it did not answer)");
        AloneMessage.Show(options, setup, AlreadyRunning,
            $"Another Iron Grow plays with the save in\n{options.DataDir}\nbut did not come to the front.\n\nOnly one game can use a save at a time. Switch to it (it may be on another desktop or screen), or close it and start the game again.");
        return ExitCode;
    }

    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const uint ASFW_ANY = unchecked((uint)-1);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllowSetForegroundWindow(uint processId);
}
