/*
 * Builds a command line of eight subcommands, parses the arguments against it and runs the one
 * that was named. Each command pairs its options with an action that copies the parsed values into
 * a worker object or static call and turns the outcome into an exit code. Validators attached to
 * the options reject bad values during parsing, so the actions use what they read without checking
 * ranges again. Exit code 2 means the arguments did not parse, while 1 is what the test runs
 * return when they find a failure.
 */
using System.CommandLine;
using IronGrow.Tools;

// Hardening runs (the real game killed at random moments, long headless play, a long real-window run)
// and the players' packages.
var root = new RootCommand("Iron Grow's tools: hardening runs and the players' packages (dotnet run --project tools/IronGrow.Tools -c Release -- COMMAND).");

// The minimum is inclusive: with min 1, "--kills 1" passes and "--kills 0" adds a parse error, so
// the command's action is not reached.
Option<int> Int(string name, string description, int fallback, int min) => new(name)
{
    Description = description, DefaultValueFactory = _ => fallback,
    Validators = { r => { if (r.GetValueOrDefault<int>() < min) r.AddError($"Option '{name}' needs a whole number of at least {min}."); } },
};
// Writing the test as !(v > 0) also rejects NaN, which a plain v <= 0 would let through. Positive
// infinity does pass v > 0, so it needs its own check.
Option<double> Real(string name, string description, double fallback) => new(name)
{
    Description = description, DefaultValueFactory = _ => fallback,
    Validators = { r => { double v = r.GetValueOrDefault<double>(); if (!(v > 0) || double.IsInfinity(v)) r.AddError($"Option '{name}' needs a number above 0."); } },
};

var kills = Int("--kills", "How many times to kill the game.", 300, 1);
// The minimum equals the default, so -1 is the one negative value that gets through, and it stands
// for "no seed given".
var crashSeed = Int("--seed", "The seed of the kill moments [default: the clock].", -1, -1);
var crash = new Command("crash", "Kill the real game (autoplay, under a private Xvfb) N times; the save must always be whole and the newest durable one.") { kills, crashSeed };
crash.SetAction(r =>
{
    int seed = r.GetValue(crashSeed);
    // TickCount turns negative after about 25 days of uptime. Clearing the sign bit keeps the seed
    // at 0 or above, so -1 would become 2147483647.
    var run = new CrashRun { Kills = r.GetValue(kills), Seed = seed >= 0 ? seed : Environment.TickCount & 0x7fffffff }.Run();
    return run.Failures.Count == 0 ? 0 : 1;
});

var hours = Real("--hours", "Hours of game time.", 24);
var soakSeed = Int("--seed", "The seed of the play.", 1, 0);
var soak = new Command("soak", "Headless play with boosts, offers, battles and purchases; nodes, tweens, routines and memory must stay flat.") { hours, soakSeed };
soak.SetAction(r => new Soak { Hours = r.GetValue(hours), Seed = r.GetValue(soakSeed) }.Run().Failures.Count == 0 ? 0 : 1);

var minutes = Real("--minutes", "Minutes of play.", 30);
var windowSoak = new Command("window-soak", "The real window on autoplay; its resident memory must stay flat.") { minutes };
windowSoak.SetAction(r => new WindowSoak { Minutes = r.GetValue(minutes) }.Run().Flat ? 0 : 1);

// The parser flattens all tokens into one array, so "linux-x64, win-x64" in quotes gives two
// trimmed entries. A lone "," leaves an empty array, which the validator turns into an error.
// Duplicates are kept.
var rids = new Option<string[]>("--rid")
{
    Description = "The platforms, comma-separated.", DefaultValueFactory = _ => Package.DefaultRids,
    CustomParser = r => r.Tokens.SelectMany(t => t.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToArray(),
    Validators = { r => { if (r.GetValueOrDefault<string[]>() is not { Length: > 0 }) r.AddError("Option '--rid' needs at least one platform, e.g. linux-x64."); } },
};
var outDir = new Option<string?>("--out") { Description = "Where the packages go [default: artifacts/ in the repository]." };
var package = new Command("package", "The players' builds: self-contained, for linux-x64 (a .tar.gz with the desktop entry, icons, metainfo and install.sh), win-x64 (a folder), osx-arm64 and osx-x64 (Iron Grow.app, zipped).") { rids, outDir };
package.SetAction(r =>
{
    // The repository root is needed even when --out is given, because the package takes it as Root
    // too.
    string repo = Package.FindRoot();
    string? o = r.GetValue(outDir);
    // A relative --out resolves against the current directory, whereas the default lies under the
    // repository root. A blank value counts as not given.
    return new Package { Root = repo, OutDir = Path.GetFullPath(string.IsNullOrWhiteSpace(o) ? Path.Combine(repo, "artifacts") : o), Rids = r.GetValue(rids)! }.Run();
});

var iconDir = new Argument<string>("DIR") { Description = "The folder that gets hicolor/NxN/apps/iron-grow.png." };
iconDir.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("DIR must not be empty."); });
var icons = new Command("icons", "The game's icon in the hicolor sizes.") { iconDir };
icons.SetAction(r => { Package.WriteIcons(Path.GetFullPath(r.GetValue(iconDir)!)); return 0; });

var music = new Command("music-check", "Makes every music piece and prints what the ear would notice: length, width, exact repeats, loudness, peaks, the loop seam; exits 1 when one is off.");
music.SetAction(_ => MusicReport.Run());

var floorDir = new Argument<string>("DIR") { Description = "A build folder (the Linux game/ or a macOS bundle's Contents/MacOS)." };
var floors = new Command("floors", "The oldest glibc or macOS the binaries in DIR run on, read from them.") { floorDir };
floors.SetAction(r =>
{
    string dir = Path.GetFullPath(r.GetValue(floorDir)!);
    // A null floor only changes the printed text; the command still returns 0.
    Console.WriteLine($"glibc: {Floors.Glibc(dir)?.ToString() ?? "no ELF file"}");
    Console.WriteLine($"macOS: {Floors.MacOS(dir)?.ToString() ?? "no Mach-O file"}");
    return 0;
});

var copies = Int("--copies", "Second copies started against one running game.", 3, 1);
var hostileGame = new Option<string?>("--game") { Description = "The developer game's dll to run (another build, to compare) [default: the one of this build]." };
var hostile = new Command("hostile", "The real game against a second copy on its folder, named pipes and devices as its files, links planted while it plays and a full disk; each must end as it should, without a hang or a write elsewhere.") { copies, hostileGame };
hostile.SetAction(r =>
{
    string? game = r.GetValue(hostileGame);
    var launcher = string.IsNullOrWhiteSpace(game) ? null : GameLauncher.DevGame(Path.GetFullPath(game));
    return new HostileRun { SecondCopies = r.GetValue(copies), Launcher = launcher }.Run().Failures.Count == 0 ? 0 : 1;
});

// A command has to be in this array to be reachable from the command line.
foreach (var c in new[] { crash, soak, windowSoak, package, icons, music, floors, hostile }) root.Subcommands.Add(c);
var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
// This has to come before Invoke, so that a usage error ends with 2 and no action starts. Only the
// first error is printed.
if (parsed.Errors.Count > 0)
{
    Console.Error.WriteLine("IronGrow.Tools: " + parsed.Errors[0].Message);
    Console.Error.WriteLine("'IronGrow.Tools --help' lists the commands; 'IronGrow.Tools COMMAND --help' their options.");
    return 2;
}
return parsed.Invoke();
