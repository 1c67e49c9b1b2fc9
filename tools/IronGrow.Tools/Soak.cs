using System.Diagnostics;
using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Tools;

/// <summary>
/// Long headless play through the real operations: lifting (idle timer and auto-click), sales, every
/// rewarded boost and gift (paid at once through the full-content switch), the offers when they show,
/// upgrade and item purchases when affordable, the shop and inventory dialogs, a battle every few
/// minutes of game time, and a close and reopen every few hours. Every ten minutes of game time it
/// counts the scene's nodes, the running tweens and routines and the managed memory after a full
/// collection; the run passes when, after a warm-up, the last third of the samples stays within a
/// small margin of the first third, and nothing threw or logged an error.
/// </summary>
public sealed class Soak
{
    public double Hours { get; init; } = 24;
    public int Seed { get; init; } = 1;
    public double SampleMinutes { get; init; } = 10;
    public double RestartEveryHours { get; init; } = 4;
    public Action<string> Log { get; init; } = Console.WriteLine;

    public sealed record Sample(double Hour, int Nodes, int Tweens, int Routines, long ManagedBytes, long Weight, long Coins, int Item);

    public sealed record Result(List<Sample> Samples, List<string> Failures, Dictionary<string, int> Actions, TimeSpan Real)
    {
        public override string ToString()
        {
            var s = Samples;
            string range(Func<Sample, double> f, string unit) => s.Count == 0 ? "-" : $"{s.Min(f).ToString("0.#", CultureInfo.InvariantCulture)}..{s.Max(f).ToString("0.#", CultureInfo.InvariantCulture)}{unit}";
            return $"soak: {(s.Count > 0 ? s[^1].Hour : 0):0.#} h of game time in {Real.TotalSeconds:F0} s; " +
                   $"nodes {range(x => x.Nodes, "")}, tweens {range(x => x.Tweens, "")}, routines {range(x => x.Routines, "")}, managed memory {range(x => x.ManagedBytes / 1048576.0, " MiB")}; " +
                   string.Join(", ", Actions.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Value} {a.Key}")) +
                   (Failures.Count == 0 ? "; flat, no error" : $"; {Failures.Count} failures:\n  " + string.Join("\n  ", Failures.Take(10)));
        }
    }

    private readonly Dictionary<string, int> _actions = new(StringComparer.Ordinal);
    private void Count(string what) => _actions[what] = _actions.TryGetValue(what, out int n) ? n + 1 : 1;

    private static bool TryTap(HeadlessGame g, string name)
    {
        try { g.Tap(name); return true; }
        catch (InvalidOperationException e) when (e.Message.StartsWith("no active button", StringComparison.Ordinal)) { return false; }
    }

    /// <summary>Taps one of the active buttons whose name starts with <paramref name="name"/> (cells of a grid), chosen at random.</summary>
    private static bool TapAny(HeadlessGame g, string name, Random rnd)
    {
        var found = new List<Button>();
        void Walk(SceneNode n)
        {
            if (!n.activeSelf) return;
            if (n.Name.StartsWith(name, StringComparison.Ordinal) && n.GetComponent<Button>() is { } b) found.Add(b);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(g.Scene.Root);
        if (found.Count == 0) return false;
        found[rnd.Next(found.Count)].Click();
        return true;
    }

    private static int CountNodes(SceneNode n)
    {
        int c = 1;
        for (int i = 0; i < n.ChildCount; i++) c += CountNodes(n.GetChild(i));
        return c;
    }

    /// <summary>Pays a reward through the real request, as the full-content build does.</summary>
    private void Reward(int code, string what)
    {
        bool was = common.is_open_full;
        common.is_open_full = true;
        try { Controller_button.Instance.ShowRewardedAd(code); }
        finally { common.is_open_full = was; }
        Count(what);
    }

    /// <summary>Taps a button that asks for a rewarded video, with the full-content switch on so it pays at once.</summary>
    private bool TapPaid(HeadlessGame g, string name, string what)
    {
        bool was = common.is_open_full;
        common.is_open_full = true;
        try
        {
            if (!TryTap(g, name)) return false;
            Count(what);
            return true;
        }
        finally { common.is_open_full = was; }
    }

    private static readonly (int code, string what)[] Gifts =
    {
        (Controller_button.AUTO_CLICK, "auto-click boosts"),
        (Controller_button.X2_VALUE_WEIGHT, "double-muscle boosts"),
        (Controller_button.X5_AUTO_CLICK, "x5 auto-click boosts"),
        (Controller_button.X3_SELL, "multiplied sales"),
        (Controller_button.BUY_ITEM, "free items"),
        (Controller_button.UPDATE_DELAYTIME, "free lift-speed levels"),
        (Controller_button.UPDATE_RATE_MONEY, "free earning levels"),
        (Controller_button.UPDATE_OFFLINE, "free offline levels"),
        (Controller_button.FREE_GOLD, "free gold"),
        (Controller_button.OPEN_SKIN_IN_INVENTORY, "skin unlocks"),
        (Controller_button.OPEN_ITEM_IN_INVENTORY, "item unlocks"),
    };

    public Result Run()
    {
        var failures = new List<string>();
        var samples = new List<Sample>();
        var real = Stopwatch.StartNew();
        const long startUnix = 1_800_000_000;
        using var g = new HeadlessGame(Seed, startUnix: startUnix, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, "Soak Tester");
            p.SetString(common.Save_My_Modern, "boy");
            p.SetString(common.DataKey_Time_Quit_Game, startUnix.ToString(CultureInfo.InvariantCulture));
            p.SetInt(common.GetItemSelect, 4);
            p.SetInt(common.DataKey_Current_Item_Open, 4);
        });
        int seconds = (int)(Hours * 3600);
        int sampleEvery = (int)(SampleMinutes * 60);
        int restartEvery = (int)(RestartEveryHours * 3600);
        int gift = 0;
        var rnd = new Random(Seed);
        string? lastError = null;
        double battleStarted = -1;
        try
        {
            for (int t = 1; t <= seconds; t++)
            {
                g.Run(1f);
                var c = Controller_button.Instance;
                if (t % sampleEvery == 0)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    samples.Add(new Sample(t / 3600.0, CountNodes(g.Scene.Root), g.World.Tweens.Count, g.World.Scheduler.Count,
                        GC.GetTotalMemory(false), common.total_weight, common.total_coin, g.Prefs.GetInt(common.GetItemSelect, 0)));
                    if (samples.Count % 36 == 0) Log($"soak: {t / 3600.0:F0} h, {samples[^1]}");
                }

                if (battleStarted >= 0 && !c.battle_canvas.activeSelf && !c.isJoinBattle && !c.isWaitingFight && !c.isFighting) battleStarted = -1;
                if (battleStarted >= 0)
                {
                    // The battle's phases: fight button, first lift, the fight, then back (taking a doubled prize now and then).
                    if (TryTap(g, "waittingFight")) Count("fights");
                    else if (c.isWaitingFight) TryTap(g, "Click_Lift");
                    else if (c.isFighting) TryTap(g, "Click_Lift");
                    else if (t % 3 == 0 && TapPaid(g, "Click_double_money_battle", "doubled battle prizes")) { }
                    else if (TryTap(g, "click_back_if_win") || TryTap(g, "Click_Turn_Back")) Count("battles back");
                    if (battleStarted >= 0 && t - battleStarted > 600) failures.Add($"hour {t / 3600.0:F2}: a battle did not end in 10 minutes");
                }
                else
                {
                    if (t % 7 == 0 && TryTap(g, "Click_sell_strength")) Count("sales");
                    if (t % 29 == 0) { var (code, what) = Gifts[gift++ % Gifts.Length]; Reward(code, what); }
                    if (t % 11 == 0)
                    {
                        TapPaid(g, "Click_sell_strength_with_rate", "offered multiplied sales");
                        TapPaid(g, "Click_x5_auto_click", "offered x5 auto-clicks");
                    }
                    if (t % 13 == 0)
                    {
                        if (TryTap(g, "Click_open_dialog_update_go"))
                        {
                            foreach (var b in new[] { "Click_update_liftSpeed", "Click_update_earning", "Click_update_offlineIncome" }) if (TryTap(g, b)) Count("upgrade taps");
                            TryTap(g, "onClose_dialog");
                        }
                        if (TryTap(g, "Click_Buy_new_item")) Count("item purchase taps");
                    }
                    if (t % 97 == 0)
                    {
                        foreach (var dialog in new[] { "Click_open_dialog_inventory", "Click_shop", "Click_setting" })
                        {
                            if (!TryTap(g, dialog)) continue;
                            Count("dialogs opened");
                            g.Run(0.5f);
                            // What the dialogs offer: free gold, and items and skins to pick, equip, buy or unlock by video.
                            TapPaid(g, "onTouchGetGoldFromFree", "free gold taps");
                            foreach (var tab in new[] { "onTab_Item", "onTab_Skin" })
                            {
                                if (!TryTap(g, tab)) continue;
                                g.Step(2);
                                if (TapAny(g, "on_Touch_select", rnd)) Count("inventory cells picked");
                                g.Step(1);
                                if (TryTap(g, "equipItem")) Count("equips");
                                if (TryTap(g, "buyNewItem")) Count("inventory purchase taps");
                                TapPaid(g, "watchVideoOpenNewItem", "inventory unlocks by video");
                                g.Step(1);
                            }
                            TryTap(g, "onClose_dialog");
                            TryTap(g, "hide");
                        }
                    }
                    if (t % 300 == 0 && TryTap(g, "Click_Battle")) { battleStarted = t; Count("battles"); }
                    if (restartEvery > 0 && t % restartEvery == 0)
                    {
                        g.Restart(secondsAway: 1800);
                        Count("restarts");
                        // A return: WELCOME BACK first, then the start's popup (the offline one is claimed).
                        g.Step();
                        if (TryTap(g, "accep_welcome_back")) Count("welcome backs");
                        g.Step();
                        if (TryTap(g, "accep_receive_money_offline")) Count("offline claims");
                    }
                }

                foreach (var line in g.Log.Lines)
                {
                    if (!line.StartsWith("ERROR ", StringComparison.Ordinal) || line == lastError) continue;
                    lastError = line;
                    failures.Add($"hour {t / 3600.0:F2}: {line}");
                }
                if (failures.Count > 20) break;

            }
        }
        catch (Exception e)
        {
            failures.Add($"threw after {samples.Count * SampleMinutes / 60:F2} h: {e}");
        }
        failures.AddRange(Flatness(samples));
        var result = new Result(samples, failures, new Dictionary<string, int>(_actions), real.Elapsed);
        Log(result.ToString());
        return result;
    }

    /// <summary>After a warm-up (the first tenth, at least half an hour), the last third stays within a margin of the first third.</summary>
    public static List<string> Flatness(List<Sample> samples)
    {
        var problems = new List<string>();
        if (samples.Count == 0) return problems;
        double warm = Math.Max(0.5, samples[^1].Hour / 10);
        var steady = samples.Where(s => s.Hour > warm).ToList();
        if (steady.Count < 6) { problems.Add($"too few samples after the warm-up ({steady.Count})"); return problems; }
        var first = steady.Take(steady.Count / 3).ToList();
        var last = steady.Skip(steady.Count - steady.Count / 3).ToList();
        void Check(string what, Func<Sample, double> f, double margin)
        {
            double a = first.Max(f), b = last.Max(f);
            if (b > a * 1.1 + margin) problems.Add($"{what} grew from at most {a:0.#} to {b:0.#}");
        }
        Check("nodes", s => s.Nodes, 40);
        Check("tweens", s => s.Tweens, 20);
        Check("routines", s => s.Routines, 20);
        Check("managed memory (MiB)", s => s.ManagedBytes / 1048576.0, 8);
        return problems;
    }
}
