using System.Diagnostics;

namespace IronGrow.Engine.Tests.Hardening;

/// <summary>
/// A small tmpfs of its own (64 KiB by default), mounted on a temporary folder, that can be filled and
/// turned read-only. Needs root on Linux and a sandbox that allows mounting; <see cref="Unavailable"/>
/// says why not when it cannot be had.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<string?> Why = new(Probe);

    /// <summary>Null when tmpfs can be mounted here; otherwise the reason.</summary>
    public static string? Unavailable => Why.Value;

    public string Path { get; }

    public Tmpfs(string size = "64k")
    {
        Path = Directory.CreateTempSubdirectory("irongrow-tmpfs-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path);
        if (code != 0)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("mount failed: " + output);
        }
    }

    public void ReadOnly(bool on)
    {
        var (code, output) = Run("mount", "-o", "remount," + (on ? "ro" : "rw"), Path);
        if (code != 0) throw new InvalidOperationException("remount failed: " + output);
    }

    /// <summary>Writes a filler file until the device is full.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[512];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException) { }
        return filler;
    }

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux";
        if (Environment.UserName != "root" && geteuid() != 0) return "needs root to mount a tmpfs";
        try
        {
            using var t = new Tmpfs("16k");
            t.ReadOnly(true);
            t.ReadOnly(false);
            return null;
        }
        catch (Exception e) { return "cannot mount a tmpfs here (" + e.Message.Trim() + ")"; }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    private static (int code, string output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, o);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}

/// <summary>A test on a real tmpfs; skipped, with the reason, where one cannot be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.Unavailable is { } why) Skip = "tmpfs test: " + why;
    }
}
