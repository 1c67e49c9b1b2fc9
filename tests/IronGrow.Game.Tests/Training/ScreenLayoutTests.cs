using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;
using IronGrow.Game.Tests.Inventory;
using Ultility;

namespace IronGrow.Game.Tests.Training;

/// <summary>Nothing drawn on the training screen covers anything else, wherever the height record stands.</summary>
public class ScreenLayoutTests
{
    /// <summary>A drawn rect on the canvas (canvas units), with the node that draws it.</summary>
    public sealed record Drawn(SceneNode Node, float X, float Y, float W, float H)
    {
        /// <summary>How far the two reach into each other: the smaller of the overlap's width and height (0 apart).</summary>
        public float Overlap(Drawn o) =>
            MathF.Max(0, MathF.Min(MathF.Min(X + W, o.X + o.W) - MathF.Max(X, o.X), MathF.Min(Y + H, o.Y + o.H) - MathF.Max(Y, o.Y)));
        public bool Contains(Drawn o) => o.X >= X - 0.5f && o.Y >= Y - 0.5f && o.X + o.W <= X + W + 0.5f && o.Y + o.H <= Y + H + 0.5f;
        public bool IsImage => Node.GetComponent<Label>() == null;
        public override string ToString() => $"{string.Join('/', Node.Path.Split('/').TakeLast(3))} [{X:0},{Y:0} {W:0}x{H:0}]";
    }

    /// <summary>
    /// The leaf drawings of the screen: each label's text (its box narrowed to the text's estimated
    /// extent) and each image with a shape or icon that has nothing drawn inside it. Screen-wide
    /// backdrops and the stage's tap area (drawn as nothing) are left out.
    /// </summary>
    public static List<Drawn> LeafDrawings(SceneNode root)
    {
        var list = new List<Drawn>();
        bool Walk(SceneNode n, bool onCanvas) // true when n or its subtree draws something
        {
            if (!n.activeSelf) return false;
            onCanvas |= n.GetComponent<Canvas>() != null;
            bool inside = false;
            for (int i = 0; i < n.ChildCount; i++) inside |= Walk(n.GetChild(i), onCanvas);
            if (!onCanvas || n.GetComponent<UiRect>() is not { } r || r.width >= Canvas.Width || r.height >= Canvas.Height) return inside;
            var (x, y, w, h) = UiLayout.CanvasRect(n);
            if (n.GetComponent<Label>() is { text.Length: > 0 } label)
            {
                float scale = w / r.width;
                float tw = MathF.Min(w, 0.58f * label.fontSize * scale * label.text.Length), th = MathF.Min(h, label.fontSize * scale);
                float tx = label.align switch { TextAlign.Left => x, TextAlign.Right => x + w - tw, _ => x + (w - tw) / 2 };
                list.Add(new Drawn(n, tx, y + (h - th) / 2, tw, th));
                return true;
            }
            if (n.GetComponent<ImageView>() is { sprite: { } s } && (s.HasShape || s.Icon != null || s.Model != null))
            {
                // A model's picture is framed by the sphere round it: the model fills about its middle 60 %.
                float inset = s.Model != null && !s.HasShape ? 0.2f : 0f;
                if (!inside) list.Add(new Drawn(n, x + w * inset, y + h * inset, w * (1 - 2 * inset), h * (1 - 2 * inset)));
                return true;
            }
            return inside;
        }
        Walk(root, false);
        return list;
    }

    /// <summary>The widget a drawing belongs to: its nearest ancestor that is a button or draws an image; else its parent.</summary>
    private static SceneNode Widget(SceneNode n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Button>() != null || p.GetComponent<ImageView>() is { sprite: { } s } && (s.HasShape || s.Icon != null))
                return p;
        return n.Parent ?? n;
    }

    /// <summary>
    /// Pairs of leaf drawings of different widgets that overlap. An icon on its pill or a label on its
    /// button is one widget; an image wholly behind another drawing (a card, a panel) is its backdrop.
    /// </summary>
    public static List<string> Overlaps(SceneNode root, float tolerance = 2f)
    {
        var rects = LeafDrawings(root);
        var found = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (rects[i].Overlap(rects[j]) > tolerance && Widget(rects[i].Node) != Widget(rects[j].Node) &&
                    !(rects[i].IsImage && rects[i].Contains(rects[j])) && !(rects[j].IsImage && rects[j].Contains(rects[i])))
                    found.Add(rects[i] + " / " + rects[j]);
        return found;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 600)]
    public void The_height_record_never_covers_the_training_screen_from_the_foot_to_the_top_of_its_meter(int width, int height)
    {
        const long best = 100_000_000;
        using var g = Games.Played(p =>
        {
            p.SetString(common.DataKey_HighScore, best.ToString(CultureInfo.InvariantCulture));
            p.SetString(common.DataKey_Total_Weight, "0");
        });
        g.World.Viewport.Resize(width, height);
        Controller_button_idle();
        var flag = g.Find("best_flag");
        var problems = new List<string>();
        float lastShare = 2;
        // The flag at the top (nothing lifted yet), down the meter as the weight nears the record, then at its foot.
        foreach (long weight in new long[] { 0, 1_000_000, 5_000_000, 10_000_000, 20_000_000, 35_000_000, 50_000_000, 70_000_000,
                     85_000_000, 93_000_000, 97_000_000, 99_000_000, 99_900_000, best, best + 1 })
        {
            common.total_weight = weight;
            g.Run(0.7f); // the marker's move takes 0.5 s
            float share = flag.localPosition.Y / HeightRecordBuilder.MeterLength;
            Assert.True(share <= lastShare, "the flag only comes down as the weight nears the record");
            lastShare = share;
            // The banners (an achievement reached on the way, a record) float over the screen for a moment by
            // design and catch no taps; the walk is about the screen's own parts.
            foreach (var o in Overlaps(g.Scene.Root).Where(o => !o.Contains("celebration/", StringComparison.Ordinal)))
                problems.Add($"weight {weight} (flag at {share:0.00}): {o}");
        }
        Assert.True(lastShare < 0.01f, "the walk ends with the flag at the meter's foot");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>No idle lifts: the walk alone moves the weight.</summary>
    private static void Controller_button_idle() => IronGrow.Game.Training.Controller_button.Instance.time_delay_lifting = 1e9f;
}
