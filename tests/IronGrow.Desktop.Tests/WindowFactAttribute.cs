using Xunit.Abstractions;
using Xunit.Sdk;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs the built game under its own Xvfb and drives it with
/// xdotool. It carries the trait Category=Slow (so <c>dotnet test --filter "Category!=Slow"</c> leaves
/// it out). Skipped, with the reason, on machines without those tools, or when
/// <c>IRONGROW_WINDOW_TESTS=0</c> turns the window tests off on purpose.
/// </summary>
[TraitDiscoverer("IronGrow.Desktop.Tests.SlowTraitDiscoverer", "IronGrow.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute()
    {
        Skip = WhyNot();
    }

    /// <summary>More tools the test needs beyond Xvfb and xdotool (comma separated); skipped without them.</summary>
    public string Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            var missing = Tools.Missing(value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            if (Skip == null && missing.Count > 0) Skip = "real-window test: needs " + string.Join(", ", missing);
        }
    }

    private string _needs = "";

    /// <summary>The test mounts a small tmpfs of its own (root, a sandbox that allows it); skipped, with the reason, where it cannot.</summary>
    public bool NeedsTmpfs
    {
        get => _tmpfs;
        set
        {
            _tmpfs = value;
            if (value && Skip == null && IronGrow.Engine.Tests.Hardening.Tmpfs.Unavailable is { } why) Skip = "real-window test: tmpfs " + why;
        }
    }

    private bool _tmpfs;

    /// <summary>Why the window tests cannot or should not run here; null when they run.</summary>
    public static string? WhyNot()
    {
        if (Environment.GetEnvironmentVariable("IRONGROW_WINDOW_TESTS") == "0") return "real-window test: turned off (IRONGROW_WINDOW_TESTS=0)";
        var missing = Tools.Missing("Xvfb", "xdotool");
        return missing.Count > 0 ? "real-window test: needs Xvfb and xdotool (missing: " + string.Join(", ", missing) + ")" : null;
    }
}

/// <summary>Gives the tests of <see cref="WindowFactAttribute"/> the trait Category=Slow.</summary>
public sealed class SlowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        yield return new KeyValuePair<string, string>("Category", "Slow");
    }
}

public static class Tools
{
    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static List<string> Missing(params string[] tools)
    {
        var list = new List<string>();
        foreach (var t in tools) if (Find(t) == null) list.Add(t);
        return list;
    }
}
