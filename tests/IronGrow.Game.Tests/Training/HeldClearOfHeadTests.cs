using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Progression;
using Ultility;
using IronGrow.Game.Battle;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Training;

[Collection("world")]
public class HeldClearOfHeadTests
{
    internal readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool IsEmpty => Min.X > Max.X;
        public static Box Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        public Box Grow(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
        /// <summary>How deep the two boxes overlap along the axis where they overlap least (negative: apart by that much).</summary>
        public float Overlap(Box o)
        {
            float x = MathF.Min(Max.X, o.Max.X) - MathF.Max(Min.X, o.Min.X);
            float y = MathF.Min(Max.Y, o.Max.Y) - MathF.Max(Min.Y, o.Min.Y);
            float z = MathF.Min(Max.Z, o.Max.Z) - MathF.Max(Min.Z, o.Min.Z);
            return MathF.Min(x, MathF.Min(y, z));
        }
        public override string ToString() => $"[{Min.X:0.00} {Min.Y:0.00} {Min.Z:0.00} .. {Max.X:0.00} {Max.Y:0.00} {Max.Z:0.00}]";
    }

    /// <summary>The world box of the meshes under <paramref name="n"/>, leaving out the subtrees <paramref name="skip"/> names.</summary>
    internal static Box WorldBox(SceneNode n, Func<SceneNode, bool>? skip = null)
    {
        var box = Box.Empty;
        Walk(n);
        return box;

        void Walk(SceneNode x)
        {
            if (!x.activeSelf || (skip?.Invoke(x) ?? false)) return;
            var m = x.WorldMatrix;
            foreach (var c in x.Components)
                if (c is MeshPart p)
                    foreach (var v in p.mesh.Positions) box = box.Grow(Vector3.Transform(v, m));
            for (int i = 0; i < x.ChildCount; i++) Walk(x.GetChild(i));
        }
    }

    /// <summary>A figure to check: a body model and skin of the player, or an opponent (type 0 or 1).</summary>
    public static TheoryData<string, int> Figures()
    {
        var d = new TheoryData<string, int>();
        for (int skin = 0; skin < ModelLibrary.SkinCount; skin++)
        {
            d.Add("boy", skin);
            d.Add("girl", skin);
        }
        d.Add("opponent", 0);
        d.Add("opponent", 1);
        return d;
    }

    /// <summary>What a figure holding an item is made of, looked at in one pose.</summary>
    private sealed record Look(Box Item, Box Head, Box Body);

    private static Look LookAt(SceneNode figure, SceneNode item)
    {
        var rig = figure.Find("rig")!;
        // The body: everything but the head, the arms that hold the item (hands included) and the shadow on the ground.
        var body = WorldBox(rig, x => x.Name is "head" or "arm_l" or "arm_r" or "shadow");
        return new Look(WorldBox(item), WorldBox(rig.Find("body")!.Find("head")!), body);
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void No_item_enters_the_head_or_the_body_at_the_top_or_the_bottom_of_the_lift(string who, int look)
    {
        using var g = Start(item: 59, prepare: p =>
        {
            p.SetString(common.Save_My_Modern, who == "girl" ? "girl" : "boy");
            p.SetInt(common.Save_Skin, who == "opponent" ? 0 : look);
        });
        var stage = Control_Item_Character.Instance;
        SceneNode figure;
        Enemy? rival = null;
        if (who == "opponent")
        {
            stage.addEnemy(look);
            C.enemy!.SetActive(true);
            figure = C.enemy.GetChild(0);
            rival = figure.GetComponent<Enemy>();
        }
        else figure = C.character.GetChild(0);
        var pose = figure.GetComponent<FigurePose>()!;

        var faults = new List<string>();
        for (int id = 0; id < ModelLibrary.ItemCount; id++)
        {
            SceneNode item;
            if (rival != null)
            {
                stage.addItemToEnemy(id);
                stage.showEnemyItem();
                item = stage.item_enemy!;
            }
            else
            {
                g.Prefs.SetInt(common.GetItemSelect, id);
                stage.changeMyItem();
                item = stage.nd_item.GetChild(0);
            }
            g.Step(3);
            Check("bottom", LookAt(figure, item));

            if (rival != null) rival.enemyJump(0);
            else g.Tap("Click_Lift");
            // The frames around the top of the swing (half the clip), where the item is highest.
            Assert.True(g.RunUntil(() => pose.ClipTime >= ModelLibrary.LiftClipLength / 2 - 2.5f * HeadlessGame.FrameTime, 2), "the lift starts");
            for (int f = 0; f < 5; f++)
            {
                Check("top", LookAt(figure, item));
                g.Step();
            }
            Assert.True(g.RunUntil(() => pose.ClipTime < 0 && (rival != null ? !C.isEnemyJump : !C.isJump), 5), "the lift ends");
            g.Step(8); // the bounce at the end settles
            Check("end", LookAt(figure, item));

            void Check(string when, Look l)
            {
                float head = l.Item.Overlap(l.Head), body = l.Item.Overlap(l.Body);
                if (head > 0) faults.Add($"item {id} {when}: {head:0.000} into the head (item {l.Item}, head {l.Head})");
                if (body > 0) faults.Add($"item {id} {when}: {body:0.000} into the body (item {l.Item}, body {l.Body})");
            }
        }
        Assert.True(faults.Count == 0, who + " " + look + ":\n" + string.Join("\n", faults.Distinct().Take(40)));
    }
}
