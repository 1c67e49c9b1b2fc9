using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using Ultility;

namespace IronGrow.Game.Tests.Inventory;

/// <summary>Games prepared for the inventory, popup, offer, shop and settings tests.</summary>
public static class Games
{
    public const long Start = 1_800_000_000;

    /// <summary>
    /// A game past its tutorial that was closed a moment ago (so no offline popup opens), one frame
    /// run. <paramref name="prepare"/> adds to the save.
    /// </summary>
    public static HeadlessGame Played(Action<PreferencesStore>? prepare = null, int seed = 1, float firstFrame = HeadlessGame.FrameTime)
    {
        var g = new HeadlessGame(seed, startUnix: Start, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Start.ToString(CultureInfo.InvariantCulture));
            prepare?.Invoke(p);
        });
        g.Step(1, firstFrame);
        return g;
    }

    public static void SetCoins(this PreferencesStore p, long coins) =>
        p.SetString(common.DataKey_Total_Coin, coins.ToString(CultureInfo.InvariantCulture));

    public static void SetGold(this PreferencesStore p, long gold) =>
        p.SetString(common.DataKey_Total_Gold, gold.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A node found by name; "a/b" is the first "b" below the first "a" (names are searched at any
    /// depth, unlike <see cref="HeadlessGame.Node"/>'s full paths).
    /// </summary>
    public static SceneNode Find(this HeadlessGame g, string path)
    {
        var n = g.Scene.Root;
        foreach (var part in path.Split('/'))
            n = n.Find(part) ?? throw new InvalidOperationException($"no node '{part}' in '{path}'");
        return n;
    }

    public static string Text(this HeadlessGame g, string path) =>
        (g.Find(path).GetComponent<Label>() ?? throw new InvalidOperationException($"{path} has no label")).text;

    /// <summary>The sprite name on a node's image.</summary>
    public static string? Sprite(this HeadlessGame g, string path) => g.Find(path).Sprite();

    public static string? Sprite(this SceneNode n) => n.GetComponent<ImageView>()?.sprite?.Name;

    /// <summary>Presses a button node as a tap would.</summary>
    public static void Press(this SceneNode n) =>
        (n.GetComponent<Button>() ?? throw new InvalidOperationException($"{n.Path} is no button")).Click();
}
