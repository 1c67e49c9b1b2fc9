/*
 * Runs a headless game, turns mesh vertices into axis-aligned boxes in stage space and compares
 * the held item's box with those of the figure's body parts. WorldBox merges a whole subtree into
 * one box, while Body gives each named part its own, so a failure can name the part that was
 * reached. One test selects the items in turn through the preferences and measures each in two
 * poses; the other measures one item in a battle after the player's side has shrunk. Both create
 * and step the game before they read the controllers' Instance.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Growth;

/// <summary>Every item of the ladder is held clear of the figure's torso and legs, at rest and at the top of a lift.</summary>
public class HeldItemTests
{
    /// <summary>The parts of a figure an item must never reach into: the torso, the hips and the legs.</summary>
    private static readonly string[] BodyParts = { "torso", "shorts", "skirt", "thigh", "leg_cloth", "shin", "sock", "cuff" };

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        /// <summary>
        /// The comparisons are strict on all three axes, so boxes that only touch do not overlap.
        /// </summary>
        public bool Overlaps(Box o) =>
            Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y && Min.Z < o.Max.Z && o.Min.Z < Max.Z;
        public override string ToString() => $"[{Min.X:0.00},{Min.Y:0.00},{Min.Z:0.00} .. {Max.X:0.00},{Max.Y:0.00},{Max.Z:0.00}]";
    }

    /// <summary>The stage-space box round every mesh of <paramref name="n"/>'s subtree.</summary>
    private static Box WorldBox(SceneNode n)
    {
        // The bounds start inside out, so the first vertex sets both corners. A subtree without
        // active meshes keeps them that way, and such a box overlaps nothing.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(SceneNode x)
        {
            // A hidden node ends the walk for its whole subtree, so meshes that are not shown do
            // not widen the box.
            if (!x.activeSelf) return;
            foreach (var c in x.Components)
                if (c is MeshPart p)
                    foreach (var v in p.mesh.Positions)
                    {
                        // Each vertex is transformed, not the corners of a local box, which keeps
                        // the result tight when the node is rotated.
                        var q = Vector3.Transform(v, x.WorldMatrix);
                        min = Vector3.Min(min, q);
                        max = Vector3.Max(max, q);
                    }
            for (int i = 0; i < x.ChildCount; i++) Walk(x.GetChild(i));
        }
        Walk(n);
        return new Box(min, max);
    }

    /// <summary>
    /// Gives one box per mesh node whose name is exactly one of BodyParts. The walk goes on below a
    /// match, and it does not look at activeSelf.
    /// </summary>
    private static List<(string name, Box box)> Body(SceneNode figure)
    {
        var list = new List<(string, Box)>();
        void Walk(SceneNode n)
        {
            if (Array.IndexOf(BodyParts, n.Name) >= 0 && n.GetComponent<MeshPart>() != null)
            {
                // The part alone, not the parts hanging from it (a thigh's knee and shin are checked on their own).
                var p = n.GetComponent<MeshPart>()!;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var v in p.mesh.Positions)
                {
                    var q = Vector3.Transform(v, n.WorldMatrix);
                    min = Vector3.Min(min, q);
                    max = Vector3.Max(max, q);
                }
                // The parent's name goes in front, since parts of the same name can hang from
                // different parents.
                list.Add((n.Path.Split('/')[^2] + "/" + n.Name, new Box(min, max)));
            }
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(figure);
        return list;
    }

    [Theory]
    [InlineData("boy", 0)]
    [InlineData("girl", 0)]
    [InlineData("boy", 5)] // the baggiest clothes
    public void Each_of_the_sixty_items_stays_clear_of_torso_and_legs_at_rest_and_at_the_top_of_the_lift(string body, int skin)
    {
        using var g = new HeadlessGame(prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.Save_My_Modern, body);
            p.SetInt(common.Save_Skin, skin);
            p.SetInt(common.DataKey_Current_Item_Open, 59);
        });
        g.Step(2);
        var ctrl = Controller_button.Instance;
        ctrl.time_delay_lifting = 1e9f; // only the test's lifts
        common.value_liftSpeed = 0f;    // no rest after a lift
        var holder = g.Node("my_item");
        var problems = new List<string>();
        for (int id = 0; id < ModelLibrary.ItemCount; id++)
        {
            g.Prefs.SetInt(common.GetItemSelect, id);
            Control_Item_Character.Instance.changeMyItem();
            // The new item is measured at rest only once no lift is running, with 3 seconds as the
            // limit for waiting.
            g.RunUntil(() => !ctrl.isJump, 3f);
            g.Step(30); // the bounce settles
            Check("rest");

            ctrl.Click_Lift();
            float top = float.MinValue;
            for (int f = 0; f < 60 && ctrl.isJump; f++)
            {
                g.Step();
                float y = holder.WorldPosition.Y;
                // Heights of 1.0, 1.2 and 1.1 stop the loop at the third frame, so the pose is
                // measured at 1.1. Equal heights let it go on.
                if (y < top) break; // just past the top: the frame before was the highest
                top = y;
            }
            Check("top");

            // Collects failures instead of asserting, so one run reports every item and pose that
            // collides. The item is looked up afresh because the selection changes between calls.
            void Check(string pose)
            {
                var item = WorldBox(holder.GetChild(0));
                foreach (var (name, box) in Body(Control_Item_Character.Instance.character))
                    if (item.Overlaps(box)) problems.Add($"item {id} {pose}: {item} reaches into {name} {box}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_trailing_fighter_still_holds_its_shrunk_item_in_front_of_it()
    {
        using var g = new HeadlessGame(prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetInt(common.GetItemSelect, 24);
            p.SetInt(common.DataKey_Current_Item_Open, 24);
        });
        g.Step(2);
        var ctrl = Controller_button.Instance;
        g.Tap("Click_Battle");
        g.Run(2.2f);
        g.Tap("waittingFight");
        g.Step();
        // Both weights must be in place before calculate_rate_scale_enemy is called; the half
        // second after it gives the scale time to change.
        ctrl.total_weight_battle = 10;
        ctrl.total_weight_enemy = 40;
        ctrl.calculate_rate_scale_enemy();
        g.Run(0.5f);
        // Guards the checks below: without the shrinking they would only test the ordinary pose.
        Assert.True(ctrl.nd_me.localScale.X < 0.3f, "the player's side shrank");
        var item = WorldBox(g.Node("my_item").GetChild(0));
        foreach (var (name, box) in Body(Control_Item_Character.Instance.character))
            Assert.False(item.Overlaps(box), $"the item {item} reaches into {name} {box}");
        // Smaller Z is nearer the viewer. The item's farthest point must lie before the nearest
        // point of all the body parts, which is stricter than not overlapping: an item ending at
        // -0.2 passes against a body starting at -0.1.
        Assert.True(item.Max.Z < Body(Control_Item_Character.Instance.character).Min(b => b.box.Min.Z), "the item is in front of the figure");
    }
}
