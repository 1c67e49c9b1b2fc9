using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>A few seconds of ordinary play, and what must hold after any of it.</summary>
internal static class Play
{
    /// <summary>Taps a button when it is there and active; false otherwise.</summary>
    public static bool TryTap(HeadlessGame g, string name)
    {
        try { g.Tap(name); return true; }
        catch (InvalidOperationException e) when (e.Message.StartsWith("no active button", StringComparison.Ordinal)) { return false; }
    }

    /// <summary>Lifts, sells, opens and closes each dialog of the training screen, and lets time run.</summary>
    public static void AFewSeconds(HeadlessGame g)
    {
        g.Step(2);
        for (int i = 0; i < 3; i++)
        {
            TryTap(g, "Click_Lift");
            g.RunUntil(() => !Controller_button.Instance.isJump, 5);
        }
        TryTap(g, "Click_sell_strength");
        g.Run(0.5f);
        foreach (var opener in new[] { "Click_open_dialog_update_go", "Click_open_dialog_inventory", "Click_setting", "Click_shop" })
        {
            if (!TryTap(g, opener)) continue;
            g.Run(0.5f);
            foreach (var buy in new[] { "Click_update_liftSpeed", "Click_update_earning", "Click_update_offlineIncome" }) TryTap(g, buy);
            foreach (var tab in new[] { "onTab_Item", "onTab_Skin" })
            {
                if (!TryTap(g, tab)) continue;
                g.Step(2);
                // The highest cell of the grid (a locked one when there is one).
                TryTap(g, "on_Touch_select_" + (tab == "onTab_Item" ? "item_59" : "skin_6"));
                TryTap(g, "on_Touch_select_" + (tab == "onTab_Item" ? "item_1" : "skin_1"));
                g.Step(1);
                TryTap(g, "equipItem");
                TryTap(g, "buyNewItem");
            }
            TryTap(g, "onTouchGetGoldFromFree");
            g.Run(0.3f);
            TryTap(g, "onClose_dialog");
            g.Run(0.3f);
        }
        TryTap(g, "Click_Buy_new_item");
        TryTap(g, "Click_Lift");
        g.Run(3);
    }

    /// <summary>Every label shows a sane text, the world has a finite size, and the game still lifts.</summary>
    public static void AssertSane(HeadlessGame g)
    {
        foreach (var label in Labels(g.Scene.Root))
        {
            Assert.DoesNotContain("NaN", label.text);
            Assert.DoesNotContain("∞", label.text);
        }
        var c = Controller_button.Instance;
        var scale = c.map_world.localScale;
        Assert.True(float.IsFinite(scale.X) && scale.X > 0, $"world scale {scale.X}");
        Assert.True(float.IsFinite(common.value_liftSpeed) && float.IsFinite(common.value_earning) && float.IsFinite(common.vale_offlineIncome));
        // Still playable: a lift adds weight (or, during a fight, counts for it); the battle's search screen takes none.
        if (c.isJoinBattle) return;
        Assert.True(g.RunUntil(() => !c.isJump, 10), "the lift cycle ends");
        long before = common.total_weight + c.total_weight_battle;
        TryTap(g, "Click_Lift");
        g.Step(1);
        Assert.True(common.total_weight + c.total_weight_battle > before || c.lifting_weight <= 0, "a lift adds weight");
    }

    private static IEnumerable<Label> Labels(SceneNode n)
    {
        foreach (var c in n.Components) if (c is Label l) yield return l;
        for (int i = 0; i < n.ChildCount; i++)
            foreach (var l in Labels(n.GetChild(i))) yield return l;
    }
}
