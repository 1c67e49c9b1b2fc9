/*
 * Starts a headless game at a chosen tutorial step by writing preferences before it runs, then
 * checks the layout that results. The rectangles of the hand, the caption and the labels are
 * compared in canvas units, so the checks depend on where things are drawn and not on how they
 * were placed. Further tests cover when the caption must be hidden: while an unrelated dialog is
 * open, and while the hand itself is not shown.
 */
using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using Ultility;

namespace IronGrow.Game.Tests.Onboarding;

/// <summary>Each step with the hand shows its words near it, and neither covers the number the hand points at.</summary>
public class TutorialCaptionTests
{
    private static (float x, float y, float w, float h) Rect(SceneNode n) => UiLayout.CanvasRect(n);

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: (0, 0, 10, 10) and
    /// (10, 0, 5, 5) fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    /// <summary>The labels with a number in the target's subtree (a price, a count).</summary>
    private static IEnumerable<SceneNode> Numbers(SceneNode n)
    {
        // A hidden node ends the walk for its whole subtree, so numbers that are not drawn are not
        // checked.
        if (!n.activeSelf) yield break;
        if (n.GetComponent<Label>() is { } l && l.text.Any(char.IsDigit) && n.GetComponent<UiRect>() != null) yield return n;
        for (int i = 0; i < n.ChildCount; i++) foreach (var m in Numbers(n.GetChild(i))) yield return m;
    }

    private static bool IsIn(SceneNode n, SceneNode root)
    {
        // The walk starts at the node itself, so a root counts as being in itself.
        for (var p = n; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Theory]
    // step, weight and coins saved, items owned
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 300, 0, 0)]
    [InlineData(2, 0, 300, 0)]
    [InlineData(3, 100, 0, 1)]
    [InlineData(4, 0, 300, 1)]
    [InlineData(5, 0, 300, 1)]
    public void The_step_says_what_to_do_and_the_hand_leaves_the_number_it_points_at_in_view(int step, long weight, long coins, int owned)
    {
        // Weight and coins are saved as strings, written with the invariant culture so that the
        // machine's locale cannot change them.
        using var g = new HeadlessGame(options: new GameOptions { FirstScene = "GameScene" }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial_level, step);
            p.SetString(common.DataKey_Total_Weight, weight.ToString(CultureInfo.InvariantCulture));
            p.SetString(common.DataKey_Total_Coin, coins.ToString(CultureInfo.InvariantCulture));
            p.SetInt(common.DataKey_Current_Item_Open, owned);
            p.SetInt(common.GetItemSelect, owned);
        });
        g.Step(3);
        // Step 5 points inside the upgrade dialog, which is closed at a start, and the tutorial
        // then falls back to step 4. Opening the dialog brings it to 5 again, so the step under
        // test is the current one.
        if (step == 5) { g.Tap("Click_open_dialog_update_go"); }
        g.Step(2);

        var t = tutorial.Instance!;
        var look = tutorial.LookOf(step)!.Value;
        Assert.True(g.IsShown("tutorial_caption"), "the words show with the hand");
        Assert.Equal(look.Text, g.Get<Label>("lb_tutorial_caption").text);

        var target = t.TargetOf(step)!;
        var hand = g.Node("hand_image");
        var caption = g.Node("tutorial_caption");
        var (cx, _, cw, _) = Rect(caption);
        // The canvas origin is in the middle, so x runs from minus half the width. The caption's
        // width is taken off the upper bound because cx is its left edge.
        Assert.InRange(cx, -Canvas.Width / 2, Canvas.Width / 2 - cw);
        foreach (var number in Numbers(target))
        {
            Assert.False(Overlap(Rect(hand), Rect(number)), $"the hand covers '{number.GetComponent<Label>()!.text}' on {target.Name}");
            Assert.False(Overlap(Rect(caption), Rect(number)), $"the words cover '{number.GetComponent<Label>()!.text}' on {target.Name}");
        }
        // The words cover no other words of the screen (of the open dialog, when one covers the rest).
        var dialog = g.World.Ui.OpenModals.LastOrDefault()?.node;
        foreach (var d in IronGrow.Game.Tests.Training.ScreenLayoutTests.LeafDrawings(g.Scene.Root))
        {
            // Skips drawings that are not labels, the caption's own text and, with a dialog open,
            // everything outside that dialog.
            if (d.Node.GetComponent<Label>() == null || IsIn(d.Node, caption) || (dialog != null && !IsIn(d.Node, dialog))) continue;
            Assert.False(Overlap(Rect(caption), (d.X, d.Y, d.W, d.H)), $"the words {Rect(caption)} cover '{d.Node.GetComponent<Label>()!.text}' ({d.Node.Name}) {d}");
        }
        // The fingertip touches the target (its edge at most a little outside).
        var tip = UiLayout.CanvasTransform(g.Node("aim")).center;
        var (x, y, w, h) = Rect(target);
        // Allows 12 canvas units on either side: a target at x 100 with width 50 accepts a tip
        // from 88 to 162.
        Assert.InRange(tip.X, x - 12, x + w + 12);
        Assert.InRange(tip.Y, y - 12, y + h + 12);
    }

    [Theory]
    [InlineData("Click_setting", "dialog_setting")]
    [InlineData("Click_open_dialog_inventory", "dialog_inventory")]
    public void The_words_step_aside_while_a_dialog_the_step_does_not_point_into_is_open(string open, string dialog)
    {
        using var g = new HeadlessGame(options: new GameOptions { FirstScene = "GameScene" }, prepare: p => p.SetInt(common.DataKey_Tutorial_level, 0));
        g.Step(3);
        Assert.True(g.IsShown("tutorial_caption"), "the first step's words");
        g.Tap(open);
        g.Step(2);
        Assert.True(g.World.Ui.OpenModals.Count > 0, dialog + " is open");
        Assert.False(g.IsShown("tutorial_caption"), "the words would cover the rows of " + dialog);
        // Waits out the modal's tap guard before Escape is pressed, so the closing key does not
        // arrive within it.
        g.Run((float)Modal.TapGuardSeconds);
        g.World.Input.Press(Key.Escape);
        g.Step(2);
        Assert.Empty(g.World.Ui.OpenModals);
        Assert.True(g.IsShown("tutorial_caption"), "the words are back with the dialog closed");
    }

    [Fact]
    public void No_words_show_without_the_hand()
    {
        using var g = new HeadlessGame(options: new GameOptions { FirstScene = "GameScene" }, prepare: p =>
        {
            // Without a saved weight there is nothing to sell; the same step with weight 100 does
            // show the hand and its words.
            p.SetInt(common.DataKey_Tutorial_level, 3); // not yet worth a lift-speed level: no hand
            p.SetInt(common.DataKey_Current_Item_Open, 1);
        });
        g.Step(3);
        Assert.False(g.IsShown("hand_tutorial"));
        Assert.False(g.IsShown("tutorial_caption"));
    }
}
