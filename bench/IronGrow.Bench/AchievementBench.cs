using System.Diagnostics;
using System.Globalization;
using IronGrow.Game;
using IronGrow.Game.Records;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Bench;

/// <summary>
/// What keeping achievements costs: the busy training screen (lifting as fast as the game allows and
/// selling every 30 lifts, so nearly every frame saves) with achievements on against the same run with
/// them off, in pairs A B A B; and one look at every achievement (the look made before each save) on
/// a save that has reached none of them, so every one is measured: the dearest look there is.
/// </summary>
public static class AchievementBench
{
    public static int Run(string[] args)
    {
        int pairs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        const int frames = 60 * 120;
        var on = new List<double>();
        var off = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            on.Add(BusyFrames(true, frames));
            off.Add(BusyFrames(false, frames));
        }
        double a = Median(on), b = Median(off);
        bool met = a <= b * 1.05;
        Console.WriteLine($"busy training frame, achievements on vs off (n={pairs} pairs of {frames} frames): {a:F1} us vs {b:F1} us = {a / b:F3}x  goal <= 1.05x  {(met ? "met" : "MISSED")}");

        double check = OneLook();
        bool met2 = check <= 20;
        Console.WriteLine($"one look at all {Achievements.All.Count} achievements (none reached yet): {check:F2} us  goal <= 20 us  {(met2 ? "met" : "MISSED")}");
        return met && met2 ? 0 : 1;
    }

    /// <summary>Microseconds per frame of the busy screen.</summary>
    private static double BusyFrames(bool achievements, int frames)
    {
        using var g = new HeadlessGame(seed: 5, options: new GameOptions { FirstScene = "GameScene", Achievements = achievements }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, "1800000000");
        });
        g.Step(2);
        var c = Controller_button.Instance;
        long last = -1;
        int lifts = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            c.is_autoClick = true;
            c.is_x5_auto_click = true;
            if (c.total_weight != last)
            {
                last = c.total_weight;
                if (++lifts % 30 == 0 && !c.isJump) c.Click_sell_strength();
            }
            sw.Start();
            g.Step();
            sw.Stop();
        }
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    /// <summary>Microseconds for one look of the book at a store where no achievement is reached (each is measured).</summary>
    private static double OneLook()
    {
        using var g = new HeadlessGame(seed: 5, options: new GameOptions { FirstScene = "GameScene", Achievements = false }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, "1800000000");
        });
        g.Step(2);
        var book = new AchievementBook();
        var prefs = g.Prefs;
        book.Check(prefs, 1_800_000_000); // the first look loads the dates (there are none) and marks the save credited
        if (book.Count != 0) throw new InvalidOperationException("the bench's save should have reached nothing");
        const int n = 20_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) book.Check(prefs, 1_800_000_000 + i);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1000 / n;
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
