using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Tests.State;
using Ultility;

namespace IronGrow.Game.Tests.Upgrades;

/// <summary>The upgrade rows: the level with the value now and next, and the x10 and MAX buttons.</summary>
public class UpgradeRunTests
{
    private static readonly string[] Keys = { common.DataKey_Current_LiftSpeed, common.DataKey_Current_Earning, common.DataKey_Current_OfflineIncome };
    private static readonly string[] Single = { "Click_update_liftSpeed", "Click_update_earning", "Click_update_offlineIncome" };

    private static long[] Costs(int ladder) => ladder switch
    {
        0 => common.data_LiftSpeed.dataLiftSpeed!.Select(r => r.cost).ToArray(),
        1 => common.data_Earning.dataEarning!.Select(r => r.cost).ToArray(),
        _ => common.data_OfflineIncom.dataOfflineIncome!.Select(r => r.cost).ToArray(),
    };

    /// <summary>Coins as the case names them: "sum:N" is exactly the next N levels' prices, "sum:N-1" one coin short of them.</summary>
    private static long Coins(string coins, int ladder, int level)
    {
        if (!coins.StartsWith("sum:", StringComparison.Ordinal)) return long.Parse(coins, CultureInfo.InvariantCulture);
        var count = coins[4..];
        bool short1 = count.EndsWith("-1", StringComparison.Ordinal);
        int n = int.Parse(short1 ? count[..^2] : count, CultureInfo.InvariantCulture);
        long sum = Costs(ladder).Skip(level).Take(n).Sum();
        return short1 ? sum - 1 : sum;
    }

    private static HeadlessGame Open(int ladder, int level, string coins, int tutorialStep, string? dataDir = null)
    {
        // The tables are read by the first game; the coins of a "sum:" case need them.
        using (var probe = Games.Played()) { }
        var g = new HeadlessGame(dataDir: dataDir, startUnix: Games.Start, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Games.Start.ToString(CultureInfo.InvariantCulture));
            p.SetInt(Keys[ladder], level);
            p.SetCoins(Coins(coins, ladder, level));
            if (tutorialStep >= 0)
            {
                p.SetInt(common.DataKey_Tutorial, 0);
                p.SetInt(common.DataKey_Tutorial_level, tutorialStep);
            }
        });
        g.Step();
        dialog_update.Instance.show_dialog();
        g.Step();
        return g;
    }

    private static Dictionary<string, object> Store(PreferencesStore p)
    {
        Assert.True(PreferencesStore.TryParse(p.ToBytes(), out var values, out _));
        return new Dictionary<string, object>(values);
    }

    // ladder (0 lift speed, 1 earning, 2 offline), button, starting level, coins, tutorial step (-1: done), levels bought
    [Theory]
    [InlineData(0, "x10", 0, "sum:3", -1, 3)]        // the coins end after three levels, none left over
    [InlineData(0, "x10", 0, "sum:3-1", -1, 2)]      // one coin short of the third
    [InlineData(1, "x10", 0, "1000000000000000", -1, 10)]
    [InlineData(2, "x10", 16, "1000000000000000", -1, 4)] // the ladder ends first (21 rows)
    [InlineData(0, "x10", 0, "0", -1, 0)]            // nothing bought: the toast, as one purchase shows it
    [InlineData(0, "max", 0, "1000000000000000000", -1, 24)]
    [InlineData(1, "max", 3, "sum:5", -1, 5)]
    [InlineData(2, "max", 0, "sum:7-1", -1, 6)]
    [InlineData(1, "max", 29, "1000000000000000", -1, 0)] // at the top: nothing, and no toast
    [InlineData(2, "max", 0, "5", -1, 0)]
    [InlineData(0, "x10", 0, "1000000000000000", 5, 10)]  // the tutorial's step moves once, as on the first single purchase
    public void A_run_of_levels_is_the_same_as_that_many_single_purchases_saved_once(int ladder, string button, int level, string coins, int tutorialStep, int bought)
    {
        using var dir = new TempDir(); // a store on disk counts its saves
        using var runGame = Open(ladder, level, coins, tutorialStep, dir.Path);
        string name = Single[ladder] + "_" + button;
        string maxCaption = runGame.Text(Single[ladder] + "_max/caption");
        int saves = runGame.Prefs.SaveRequests;
        runGame.Tap(name);
        // One save for the whole run (a save a level would make the frame wait for the disk).
        Assert.Equal(bought > 0 ? 1 : 0, runGame.Prefs.SaveRequests - saves);
        runGame.Step();
        var afterRun = Store(runGame.Prefs);
        bool toastRun = runGame.IsShown("MessageBox");
        string toastTextRun = runGame.Text("MessageBox/lb_content");
        string valueRun = dialog_update.Instance.ValueText(ladder);
        Assert.Equal(level + bought, runGame.Prefs.GetInt(Keys[ladder], 0));
        if (button == "max") Assert.Equal("MAX " + bought.ToString(CultureInfo.InvariantCulture), maxCaption);

        using var singleGame = Open(ladder, level, coins, tutorialStep);
        for (int i = 0; i < Math.Max(1, bought); i++) singleGame.Tap(Single[ladder]);
        singleGame.Step();
        var afterSingles = Store(singleGame.Prefs);

        Assert.Equal(afterSingles.OrderBy(kv => kv.Key), afterRun.OrderBy(kv => kv.Key));
        Assert.Equal((singleGame.IsShown("MessageBox"), singleGame.Text("MessageBox/lb_content")), (toastRun, toastTextRun));
        Assert.Equal(dialog_update.Instance.ValueText(ladder), valueRun);
        Assert.Equal(bought == 0 && coins != "1000000000000000", toastRun);
    }

    [Theory]
    [InlineData(0, 11, "Lv 12 · 0.98 SEC → 0.90 SEC")]
    [InlineData(0, 24, "Lv 25 · 0.10 SEC · MAX")]
    [InlineData(1, 0, "Lv 1 · 1.00 x → 1.10 x")]
    [InlineData(2, 0, "Lv 1 · 30.00 min → 35.00 min")]
    [InlineData(2, 20, "Lv 21 · 480.00 min · MAX")]
    [InlineData(2, 400, "Lv 21 · 480.00 min · MAX")] // a damaged level reads as the last row
    public void A_row_shows_its_level_the_value_now_and_at_the_next_level(int ladder, int level, string text)
    {
        using var g = Open(ladder, level, "0", -1);
        var label = ladder switch { 0 => dialog_update.Instance.txt_liftSpeed, 1 => dialog_update.Instance.txt_earning, _ => dialog_update.Instance.txt_OfflineIncome };
        Assert.Equal(text, label.text);
    }
}
