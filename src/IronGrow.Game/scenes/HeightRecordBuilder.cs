using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Scenes;

/// <summary>
/// The height record placed on every figure: a meter on the right of the stage. The current height
/// sits at its foot; the best height is a star flag above it. The best marker <c>ob_high</c> keeps its
/// height above the current one in weight units (far too large to draw as is), so the flag shows it
/// compressed: the share of the best that is still to climb sets how far up the meter it flies, and
/// it comes down to the current height as a new record nears.
/// </summary>
public static class HeightRecordBuilder
{
    /// <summary>Height of the meter on the canvas, and where its foot is.</summary>
    public const float MeterLength = 420f;
    /// <summary>Low enough that the best pill at the meter's top stays clear of the SHOP caption above it.</summary>
    public const float MeterFoot = -455f;
    public const float MeterX = 492f;

    private const float BestPillWidth = 236, BestPillHeight = 60;
    private const float CurrentPillY = -8, CurrentPillHeight = 56;

    public static Template Template(SceneNode labelsParent) => new("cv_high", () =>
    {
        var root = new SceneNode("cv_high");
        // The meter lives on a canvas of its own, so it hides with the marker during a battle.
        var canvas = new SceneNode("height_canvas", root);
        // Drawn under the main canvas: the meter stands beside the figure, and every dialog covers it.
        canvas.AddComponent(new Canvas { sortOrder = -1 });
        var (top, _) = UiLayout.CanvasTransform(labelsParent);
        var meter = Ui.Node("height_meter", canvas, top.X + MeterX, MeterFoot);
        var track = Ui.Image("track", meter, 0, MeterLength / 2, 20, MeterLength + 20, new SpriteRef("height_track")
        {
            Fill = Theme.Gold.WithAlpha(230), FillBottom = Theme.Muscle.WithAlpha(230), CornerRadius = 10, Border = new Color32(255, 255, 255, 200), BorderWidth = 3,
        }).node;
        for (int i = 1; i < 4; i++) Ui.Image("tick", track, 0, -MeterLength / 2 - 10 + i * MeterLength / 4, 30, 4, new SpriteRef("height_tick") { Fill = new Color32(255, 255, 255, 200) });

        // ob_high: where the record is, in weight units above the current height (moved by highscore).
        var best = Ui.Node("ob_high", meter, 0, 0);
        var flag = Ui.Node("best_flag", meter, 0, 0);
        Ui.Image("pole_cap", flag, 0, 0, 34, 34, new SpriteRef("flag_dot") { Fill = Theme.Gold, Circle = true, Border = Color32.White, BorderWidth = 4 });
        var bestPill = Ui.Image("best_pill", flag, -140, 0, BestPillWidth, BestPillHeight, Theme.Pill).node;
        Ui.Icon("icon", bestPill, -88, 0, 42, Icons.Star);
        var lbBest = Ui.Text("lb_heigh", bestPill, 20, 2, 180, 54, "", 32, Theme.Gold);
        long stored = Controller_button.ReadLong(common.DataKey_HighScore);
        if (stored > 0) lbBest.text = common.FormatMoneyK(stored) + " ft";

        var current = Ui.Node("cur_high", meter, 0, 0);
        Ui.Image("dot", current, 0, 0, 30, 30, new SpriteRef("current_dot") { Fill = Theme.Muscle, Circle = true, Border = Color32.White, BorderWidth = 4 });
        var curPill = Ui.Image("current_pill", current, -140, CurrentPillY, 236, CurrentPillHeight, Theme.Pill).node;
        var curDot = current.Find("dot")!;
        Ui.Icon("icon", curPill, -88, 0, 38, Icons.Muscle);
        var lbCurrent = Ui.Text("lb_current", curPill, 20, 2, 180, 50, "", 30, Color32.White);

        best.SetActive(false);
        current.SetActive(false);
        root.AddComponent(new highscore { lb_heigh = lbBest, lb_current = lbCurrent, ob_high = best, cur_high = current });
        root.AddComponent(new HeightMeterView
        {
            marker = best, flag = flag, track = track, length = MeterLength, bestPill = bestPill, currentDot = curDot,
            // The best pill keeps above the current one: its centre never below this height over the foot.
            lowestPill = CurrentPillY + CurrentPillHeight / 2 + BestPillHeight / 2 + 4,
            dotRoom = 32,
        });
        return root;
    });
}

/// <summary>
/// Draws the best-height marker on the meter: shown while the marker is, at the share of the best
/// height still above the current one (0 at the foot, where a new record is set; 1 at the top).
/// </summary>
public sealed class HeightMeterView : Behaviour
{
    public SceneNode marker = null!;
    public SceneNode flag = null!;
    public SceneNode track = null!;
    public float length = 420f;
    /// <summary>The best pill, lifted clear of the current one when the flag comes down near the foot.</summary>
    public SceneNode? bestPill;
    public float lowestPill;
    /// <summary>The current height's dot, hidden while the flag's cap stands on it (closer than <see cref="dotRoom"/>).</summary>
    public SceneNode? currentDot;
    public float dotRoom;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Where the flag sits on the meter for a marker <paramref name="gap"/> above the weight <paramref name="weight"/>.</summary>
    public static float Share(float gap, long weight)
    {
        gap = MathF.Max(gap, 0f);
        float best = gap + MathF.Max(weight, 0);
        return best > 0 ? Math.Clamp(gap / best, 0f, 1f) : 0f;
    }

    private void Refresh()
    {
        bool on = marker.activeSelf;
        if (flag.activeSelf != on) flag.SetActive(on);
        if (track.activeSelf != on) track.SetActive(on);
        if (!on) return;
        float y = Share(marker.localPosition.Y, common.total_weight) * length;
        flag.localPosition = new Vector3(0, y, 0);
        if (bestPill != null)
        {
            var p = bestPill.localPosition;
            float lift = MathF.Max(0, lowestPill - y);
            if (p.Y != lift) bestPill.localPosition = new Vector3(p.X, lift, p.Z);
        }
        bool dot = y >= dotRoom;
        if (currentDot != null && currentDot.activeSelf != dot) currentDot.SetActive(dot);
    }
}
