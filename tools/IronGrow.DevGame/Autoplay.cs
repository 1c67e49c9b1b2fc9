using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.DevGame;

/// <summary>
/// <c>--autoplay</c>: keeps the training screen lifting as fast as the game allows, as the x5
/// auto-click boost does, sells every few dozen lifts and, halfway between two sales, buys what the
/// coins afford (the next item, else the cheapest upgrade level), so the game saves without pause
/// (crash and soak runs). Each sale and purchase prints a line on standard output right after the
/// game has handed its save to the writer (<c>autoplay-sale</c>, <c>autoplay-purchase WHAT</c>), so a
/// crash run can aim a kill just after one.
/// </summary>
public sealed class Autoplay
{
    public const int DefaultSellEvery = 40;
    private readonly int _sellEvery;
    private int _lifts;

    public Autoplay(int sellEvery = DefaultSellEvery) { _sellEvery = Math.Max(2, sellEvery); }
    private long _lastWeight;
    private bool _salePending, _purchasePending;

    /// <summary>Called once per frame before the world steps.</summary>
    public void Frame()
    {
        var c = Controller_button.Instance;
        if (c == null || c.node == null || c.node.IsDestroyed || !c.isbuiltgameok || c.isJoinBattle || c.isWaitingFight || c.isFighting) return;
        c.is_autoClick = true;
        c.is_x5_auto_click = true;
        if (c.total_weight != _lastWeight)
        {
            _lastWeight = c.total_weight;
            int lift = ++_lifts % _sellEvery;
            if (lift == 0) _salePending = true;
            else if (lift == _sellEvery / 2) _purchasePending = true;
        }
        // A sale waits for the lift cycle to end (the figure is mid-lift right after each lift).
        if (_salePending && !c.isJump)
        {
            _salePending = false;
            c.Click_sell_strength();
            Console.Out.WriteLine("autoplay-sale");
        }
        else if (_purchasePending)
        {
            _purchasePending = false;
            if (Buy() is { } what) Console.Out.WriteLine("autoplay-purchase " + what);
        }
    }

    /// <summary>Buys the next item if the coins reach it, else the cheapest upgrade they reach; what was bought, or null.</summary>
    private static string? Buy()
    {
        var prefs = IronGrow.Engine.World.Current.Prefs;
        var items = common.data_Item.dataItem;
        if (items != null && ItemInFooter.Instance != null)
        {
            int next = StoredIndex.Row(common.DataKey_Current_Item_Open, items.Length) + 1;
            if (next < items.Length && next < ItemInFooter.Instance.listIcon.Count && common.total_coin >= items[next].cost)
            {
                ItemInFooter.Instance.Click_Buy_new_item();
                return "item " + next;
            }
        }
        var upgrades = dialog_update.Instance;
        if (upgrades == null) return null;
        var choices = new List<(long cost, string what, Action buy)>();
        void Offer<T>(T[]? rows, string key, Func<T, long> cost, string what, Action buy)
        {
            if (rows == null) return;
            int level = prefs.GetInt(key, 0);
            if (level >= 0 && level < rows.Length - 1) choices.Add((cost(rows[level]), what, buy));
        }
        Offer(common.data_LiftSpeed.dataLiftSpeed, common.DataKey_Current_LiftSpeed, r => r.cost, "lift speed", upgrades.Click_update_liftSpeed);
        Offer(common.data_Earning.dataEarning, common.DataKey_Current_Earning, r => r.cost, "earning", upgrades.Click_update_earning);
        Offer(common.data_OfflineIncom.dataOfflineIncome, common.DataKey_Current_OfflineIncome, r => r.cost, "offline income", upgrades.Click_update_offlineIncome);
        var cheapest = choices.Where(ch => ch.cost <= common.total_coin).OrderBy(ch => ch.cost).FirstOrDefault();
        if (cheapest.buy == null) return null;
        cheapest.buy();
        return cheapest.what;
    }
}
