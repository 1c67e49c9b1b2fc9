using System.Globalization;
using IronGrow.Game;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Bench.Balance;

/// <summary>How a simulated player plays.</summary>
public enum PlayerKind
{
    /// <summary>Plays without a break and taps LIFT whenever the figure is free to lift.</summary>
    Active,
    /// <summary>
    /// Never taps LIFT: the game lifts by itself (after 1.5 idle seconds) while it is open; opens it
    /// for <see cref="BalanceSimulation.IdleOpenMinutes"/> minutes every hour and is paid the offline
    /// income for the rest.
    /// </summary>
    Idle,
}

/// <summary>A purchase made in a run: an item (<c>Ladder</c> −1) or a level of an upgrade ladder.</summary>
public readonly record struct BalancePurchase(double Seconds, int Ladder, int Index, int ItemAfter);

/// <summary>What one simulated player reached, and when.</summary>
public sealed class BalanceRun
{
    public required PlayerKind Kind { get; init; }
    public required double EndSeconds { get; init; }
    public required IReadOnlyList<BalancePurchase> Purchases { get; init; }
    /// <summary>Seconds at which each item was reached (item 0 at 0; NaN when not reached).</summary>
    public required double[] ItemSeconds { get; init; }
    public required long Lifts { get; init; }
    public required long OfflinePaid { get; init; }
    public required int Sessions { get; init; }
    public required double WallSeconds { get; init; }

    public int ItemAt(double seconds)
    {
        int item = 0;
        for (int i = 1; i < ItemSeconds.Length; i++)
            if (!double.IsNaN(ItemSeconds[i]) && ItemSeconds[i] <= seconds) item = i;
        return item;
    }

    /// <summary>The longest wait between two purchases (the start counting as one), and the purchase that ended it.</summary>
    public (double seconds, BalancePurchase end) LongestWait()
    {
        double previous = 0, longest = 0;
        var end = default(BalancePurchase);
        foreach (var p in Purchases)
        {
            if (p.Seconds - previous > longest) { longest = p.Seconds - previous; end = p; }
            previous = p.Seconds;
        }
        return (longest, end);
    }
}

/// <summary>
/// Plays the headless game on the shipped tables, frame by frame on a manual clock, as an active or an
/// idle player, through the game's own operations (LIFT, SELL, the item and upgrade purchases, the
/// offline popups). Both players shop the same way as the pacing model's player: they sell when the
/// sale pays for the cheapest thing they want (the next item, or an upgrade level costing less than
/// 30% of it), then buy the next item if they can, else the cheapest wanted upgrade, and repeat. No
/// boosts, videos or battles.
/// </summary>
public static class BalanceSimulation
{
    public const double Hours = 48;
    public const double IdleOpenMinutes = 5;
    public const double IdlePeriodMinutes = 60;
    public static readonly string[] LadderNames = { "lift speed", "earning", "offline income" };

    public static BalanceRun Run(PlayerKind kind, int seed = 1, double hours = Hours, string? contentDir = null)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var options = contentDir == null ? new GameOptions() : new GameOptions { ContentDirectory = contentDir };
        long start = 1_800_000_000;
        using var g = new HeadlessGame(seed, startUnix: start, options: options, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, "Sim");
            p.SetString(common.Save_My_Modern, "boy");
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, start.ToString(CultureInfo.InvariantCulture));
        });
        g.Step(); // the tables are in place after the first frame
        var purchases = new List<BalancePurchase>();
        int items = common.data_Item.dataItem!.Length;
        var itemSeconds = new double[items];
        Array.Fill(itemSeconds, double.NaN);
        itemSeconds[0] = 0;
        double limit = hours * 3600;
        double Elapsed() => g.Clock.Seconds - start;
        long offline = 0;
        int sessions = 1;

        void Play(double until)
        {
            var ctrl = Controller_button.Instance;
            while (Elapsed() < until && StoredIndex.Row(common.DataKey_Current_Item_Open, items) < items - 1)
            {
                CloseOfferPopups(ctrl);
                if (kind == PlayerKind.Active && ctrl.isbuiltgameok && !ctrl.isJump && !AnyPopupOpen(ctrl)) ctrl.Click_Lift();
                g.Step();
                Shop(Elapsed(), purchases, itemSeconds);
            }
        }

        if (kind == PlayerKind.Active)
        {
            Play(limit);
        }
        else
        {
            while (Elapsed() < limit && StoredIndex.Row(common.DataKey_Current_Item_Open, items) < items - 1)
            {
                offline += CollectOfflinePopup(g);
                double sessionStart = Elapsed();
                Play(Math.Min(limit, sessionStart + IdleOpenMinutes * 60));
                double closed = Math.Min(limit - Elapsed(), IdlePeriodMinutes * 60 - (Elapsed() - sessionStart));
                if (closed <= 0 || Elapsed() >= limit) break;
                g.Restart(closed);
                sessions++;
                g.Step();
            }
        }
        long lifts = PlayerStats.Get(g.Prefs, PlayerStats.Lifts);
        return new BalanceRun
        {
            Kind = kind, EndSeconds = Elapsed(), Purchases = purchases, ItemSeconds = itemSeconds,
            Lifts = lifts, OfflinePaid = offline, Sessions = sessions, WallSeconds = wall.Elapsed.TotalSeconds,
        };
    }

    private static bool AnyPopupOpen(Controller_button c) =>
        (c.popup_x2_muscle?.activeSelf ?? false) || (c.popup_auto_click?.activeSelf ?? false) || (c.popup_scale_money_offline?.activeSelf ?? false);

    /// <summary>A boost popup the offer cycle opens is closed as soon as its close button shows (no video is watched).</summary>
    private static void CloseOfferPopups(Controller_button c)
    {
        foreach (var p in new[] { c.popup_x2_muscle, c.popup_auto_click })
        {
            if (p == null || !p.activeSelf) continue;
            var d = p.GetComponent<dialog_popup>()!;
            if (d.btn_close.activeSelf) d.onClose_dialog();
        }
    }

    /// <summary>The offline popup of a start: the payout claimed (once, no video), the offer popups closed. Returns the weight paid.</summary>
    private static long CollectOfflinePopup(HeadlessGame g)
    {
        var c = Controller_button.Instance;
        // WELCOME BACK comes first; the start's popup opens when it is closed.
        if (IronGrow.Game.Records.dialog_welcome_back.Instance is { IsOpen: true } welcome)
        {
            welcome.onClose_dialog();
            g.Step();
        }
        if (!AnyPopupOpen(c)) return 0;
        long paid = c.save_money_off;
        if (c.popup_scale_money_offline!.activeSelf) c.popup_scale_money_offline.GetComponent<dialog_popup>()!.accep_receive_money_offline();
        else
        {
            foreach (var p in new[] { c.popup_x2_muscle, c.popup_auto_click })
                if (p!.activeSelf) p.GetComponent<dialog_popup>()!.onClose_dialog();
        }
        return paid;
    }

    private static void Shop(double t, List<BalancePurchase> purchases, double[] itemSeconds)
    {
        var c = Controller_button.Instance;
        if (!c.isbuiltgameok || AnyPopupOpen(c) || c.total_weight <= 0) return;
        var itemRows = common.data_Item.dataItem!;
        int item = StoredIndex.Row(common.DataKey_Current_Item_Open, itemRows.Length);
        if (item >= itemRows.Length - 1) return;
        long next = itemRows[item + 1].cost;
        long sale = Controller_button.SaleGain(common.value_earning, c.total_weight);
        long nearLimit = Controller_button.SaleGain(common.value_earning, c.total_weight + c.lifting_weight);
        if (common.total_coin + sale < CheapestWanted(next) && nearLimit < int.MaxValue) return;

        c.Click_sell_strength();
        while (true)
        {
            item = StoredIndex.Row(common.DataKey_Current_Item_Open, itemRows.Length);
            if (item >= itemRows.Length - 1) return;
            next = itemRows[item + 1].cost;
            if (common.total_coin >= next)
            {
                ItemInFooter.Instance.Click_Buy_new_item();
                int now = StoredIndex.Row(common.DataKey_Current_Item_Open, itemRows.Length);
                if (now == item) return;
                itemSeconds[now] = t;
                purchases.Add(new BalancePurchase(t, -1, now, now));
                continue;
            }
            int ladder = CheapestAffordable(next);
            if (ladder < 0) return;
            int before = Level(ladder);
            Buy(ladder);
            if (Level(ladder) == before) return;
            purchases.Add(new BalancePurchase(t, ladder, Level(ladder), item));
        }
    }

    private static readonly string[] LadderKeys = { common.DataKey_Current_LiftSpeed, common.DataKey_Current_Earning, common.DataKey_Current_OfflineIncome };

    private static int Rows(int ladder) => ladder switch
    {
        0 => common.data_LiftSpeed.dataLiftSpeed!.Length,
        1 => common.data_Earning.dataEarning!.Length,
        _ => common.data_OfflineIncom.dataOfflineIncome!.Length,
    };

    private static long Cost(int ladder, int level) => ladder switch
    {
        0 => common.data_LiftSpeed.dataLiftSpeed![level].cost,
        1 => common.data_Earning.dataEarning![level].cost,
        _ => common.data_OfflineIncom.dataOfflineIncome![level].cost,
    };

    private static int Level(int ladder) => StoredIndex.Row(LadderKeys[ladder], Rows(ladder));

    private static void Buy(int ladder)
    {
        var d = dialog_update.Instance;
        if (ladder == 0) d.Click_update_liftSpeed();
        else if (ladder == 1) d.Click_update_earning();
        else d.Click_update_offlineIncome();
    }

    /// <summary>The price of the cheapest thing wanted: the next item, or an upgrade level below 30% of it.</summary>
    private static long CheapestWanted(long nextItem)
    {
        long best = nextItem;
        for (int l = 0; l < 3; l++)
        {
            if (Level(l) + 1 > Rows(l) - 1) continue;
            long cost = Cost(l, Level(l));
            if (cost < Pacing.PacingSimulation.UpgradeShareOfNextItem * nextItem && cost < best) best = cost;
        }
        return best;
    }

    private static int CheapestAffordable(long nextItem)
    {
        int best = -1;
        for (int l = 0; l < 3; l++)
        {
            if (Level(l) + 1 > Rows(l) - 1) continue;
            long cost = Cost(l, Level(l));
            if (cost <= common.total_coin && cost < Pacing.PacingSimulation.UpgradeShareOfNextItem * nextItem && (best < 0 || cost < Cost(best, Level(best))))
                best = l;
        }
        return best;
    }
}
