using System.Globalization;
using IronGrow.Tools;

// Hardening runs: the real game killed at random moments, long headless play, a long real-window run.
static int Usage()
{
    Console.Error.Write(
        "Usage: dotnet run --project tools/IronGrow.Tools -c Release -- COMMAND [options]\n" +
        "  crash [--kills N] [--seed S]   kill the real game (autoplay, under a private Xvfb) N times (300)\n" +
        "  soak [--hours H] [--seed S]    headless play of H hours of game time (24) with boosts, offers,\n" +
        "                                 battles and purchases; nodes, tweens, routines and memory stay flat\n" +
        "  window-soak [--minutes M]      the real window on autoplay for M minutes (30); resident memory stays flat\n" +
        "  package [--rid R,R] [--out DIR]  the players' builds: self-contained, for linux-x64 (a .tar.gz with the\n" +
        "                                 desktop entry, icons, metainfo, install.sh), win-x64 and osx-arm64 (folders)\n" +
        "                                 into DIR (artifacts)\n" +
        "  icons DIR                      the game's icon in the hicolor sizes, into DIR/hicolor/NxN/apps/\n");
    return 2;
}

if (args.Length == 0) return Usage();
string Opt(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
int Int(string name, int fallback) => int.Parse(Opt(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
double Real(string name, double fallback) => double.Parse(Opt(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

switch (args[0])
{
    case "crash":
    {
        var r = new CrashRun { Kills = Int("--kills", 300), Seed = Int("--seed", Environment.TickCount & 0x7fffffff) }.Run();
        return r.Failures.Count == 0 ? 0 : 1;
    }
    case "soak":
    {
        var r = new Soak { Hours = Real("--hours", 24), Seed = Int("--seed", 1) }.Run();
        return r.Failures.Count == 0 ? 0 : 1;
    }
    case "window-soak":
    {
        var r = new WindowSoak { Minutes = Real("--minutes", 30) }.Run();
        return r.Flat ? 0 : 1;
    }
    case "package":
    {
        string root = IronGrow.Tools.Package.FindRoot();
        string rids = Opt("--rid", string.Join(",", IronGrow.Tools.Package.DefaultRids));
        return new IronGrow.Tools.Package
        {
            Root = root,
            OutDir = Path.GetFullPath(Opt("--out", Path.Combine(root, "artifacts"))),
            Rids = rids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        }.Run();
    }
    case "icons" when args.Length == 2:
        IronGrow.Tools.Package.WriteIcons(Path.GetFullPath(args[1]));
        return 0;
    default:
        return Usage();
}
