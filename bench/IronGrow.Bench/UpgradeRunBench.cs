using System.Diagnostics;
using System.Globalization;
using IronGrow.Game;
using IronGrow.Game.Progression;
using Ultility;

namespace IronGrow.Bench;

/// <summary>
/// What a MAX press costs the frame that takes it: the whole lift-speed ladder (24 levels) bought by
/// MAX (one save for the run) against the same 24 levels bought by 24 single purchases in the same
/// frame (a save each, as MAX first did), alternately (A B A B), on a store on disk with the window's
/// background writer, so a save that finds the writer eight saves behind waits for the disk.
/// </summary>
public static class UpgradeRunBench
{
    public static int Run(string[] args)
    {
        int pairs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var max = new List<double>();
        var singles = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            max.Add(Press(useMax: true));
            singles.Add(Press(useMax: false));
        }
        double a = Median(max), b = Median(singles);
        bool met = a <= 2;
        Console.WriteLine($"MAX of 24 lift-speed levels in one frame (n={pairs} pairs): {a:F2} ms vs 24 single purchases {b:F2} ms = {a / b:F3}x  goal <= 2 ms  {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    private static double Press(bool useMax)
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-bench-max-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            using var g = new HeadlessGame(seed: 5, dataDir: dir, options: new GameOptions { FirstScene = "GameScene" }, prepare: p =>
            {
                p.SetInt(common.DataKey_Tutorial, 1);
                p.SetString(common.DataKey_Time_Quit_Game, "1800000000");
                p.SetString(common.DataKey_Total_Coin, "1000000000000000");
            });
            g.Step(2);
            g.Prefs.WriteInBackground();
            g.Prefs.Save();
            g.Prefs.WaitForWrites();
            var u = dialog_update.Instance;
            var sw = Stopwatch.StartNew();
            if (useMax) u.Click_update_liftSpeed_max();
            else for (int i = 0; i < 24; i++) u.Click_update_liftSpeed();
            sw.Stop();
            g.Prefs.WaitForWrites();
            if (g.Prefs.GetInt(common.DataKey_Current_LiftSpeed, 0) != 24) throw new InvalidOperationException("the ladder was not bought to its top");
            return sw.Elapsed.TotalMilliseconds;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
