namespace IronGrow.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs the built game under its own Xvfb and drives it with
/// xdotool. Skipped, with the reason, on machines without those tools.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var missing = Tools.Missing("Xvfb", "xdotool");
        if (missing.Count > 0) Skip = "real-window test: needs Xvfb and xdotool (missing: " + string.Join(", ", missing) + ")";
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
