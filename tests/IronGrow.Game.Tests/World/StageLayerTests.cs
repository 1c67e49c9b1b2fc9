using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;

namespace IronGrow.Game.Tests.Growth;

/// <summary>
/// The game's stage says what it is made of: the scenery (scaled as a whole), the stands, the figure
/// with its item and the opponent, each declared on its node; the layers kept in a picture behind the
/// figures come before them in drawing order, so a picture of them under the figures drawn over it
/// gives what drawing every part in order gives.
/// </summary>
[Collection("world")]
public class StageLayerTests
{
    private static readonly StageLayerKind[] Behind = { StageLayerKind.Sky, StageLayerKind.Scenery, StageLayerKind.Stands };

    private static (SceneNode root, StageCamera camera) StageOf(HeadlessGame g)
    {
        var camera = g.Scene.Root.GetComponentInChildren<StageCamera>()!;
        return (g.Scene.Root, camera);
    }

    [Fact]
    public void The_training_stage_declares_its_layers_and_draws_what_is_behind_the_figures_first()
    {
        using var g = new HeadlessGame();
        g.Step(5);
        var (root, camera) = StageOf(g);
        var layers = new StageLayers();
        layers.Update(root, camera);
        var kinds = layers.Parts.Select(p => p.Layer).ToList();
        Assert.Contains(StageLayerKind.Scenery, kinds);
        Assert.Contains(StageLayerKind.Figure, kinds);
        int lastBehind = kinds.FindLastIndex(k => Behind.Contains(k)), firstFront = kinds.FindIndex(k => !Behind.Contains(k));
        Assert.True(lastBehind < firstFront, $"a part behind the figures (#{lastBehind}, {kinds[lastBehind]}) is drawn after one in front (#{firstFront}, {kinds[firstFront]})");
        // The stands and the opponent are declared too (shown in a fight).
        foreach (var (name, kind) in new[] { ("Enemy", StageLayerKind.Opponent), ("map_world", StageLayerKind.Scenery) })
            Assert.Equal(kind, Find(root, name)!.GetComponent<StageLayer>()!.kind);
        Assert.Contains(Nodes(root), n => n.GetComponent<StageLayer>()?.kind == StageLayerKind.Stands);
    }

    [Fact]
    public void A_lift_changes_the_figure_then_scales_the_world_as_a_whole_and_the_world_comes_to_rest()
    {
        using var g = new HeadlessGame();
        g.Step(5);
        var (root, camera) = StageOf(g);
        var layers = new StageLayers();
        layers.Update(root, camera);
        long figure = layers.Version(StageLayerKind.Figure), scenery = layers.Version(StageLayerKind.Scenery);
        g.Tap("Click_Lift");
        int scaling = 0, frames = 0;
        bool rest = false;
        for (; frames < 60 * 8 && !rest; frames++)
        {
            g.Step();
            layers.Update(root, camera);
            if (layers.Scaling(StageLayerKind.Scenery)) scaling++;
            rest = scaling > 0 && !layers.Scaling(StageLayerKind.Scenery);
        }
        Assert.True(layers.Version(StageLayerKind.Figure) > figure, "the figure moved in the lift");
        Assert.True(scaling > 10, $"the world scaled in {scaling} updates");
        Assert.True(rest, "the world came to rest");
        Assert.True(layers.Version(StageLayerKind.Scenery) > scenery);
        // At rest a further update with the world still leaves the scenery's version as it is.
        long atRest = layers.Version(StageLayerKind.Scenery);
        g.Step();
        layers.Update(root, camera);
        Assert.False(layers.Scaling(StageLayerKind.Scenery));
        Assert.Equal(atRest, layers.Version(StageLayerKind.Scenery));
    }

    [Fact]
    public void A_figure_at_rest_breathes_in_steps_and_stands_still_between_them()
    {
        using var g = new HeadlessGame();
        g.Step(5);
        var (root, camera) = StageOf(g);
        var pose = Find(root, "Player")!.GetComponentInChildren<IronGrow.Game.Content.Models.FigurePose>()!;
        var layers = new StageLayers();
        // Two seconds of rest posed frame by frame at 60 a second (the world is not stepped: no lift
        // comes in between): the figure changes only when the breath moves on, at most BreathSteps
        // times a second (a figure that changed is drawn again), and it does breathe.
        int changes = 0;
        long last = 0;
        for (int frame = 0; frame <= 120; frame++)
        {
            pose.Pose(-1f, 10f + frame / 60f);
            layers.Update(root, camera);
            if (frame > 0 && layers.Version(StageLayerKind.Figure) != last) changes++;
            last = layers.Version(StageLayerKind.Figure);
        }
        Assert.InRange(changes, 2, 2 * (int)IronGrow.Game.Content.Models.FigurePose.BreathSteps + 1);
    }

    private static IEnumerable<SceneNode> Nodes(SceneNode n)
    {
        yield return n;
        foreach (var c in n.Children)
            foreach (var d in Nodes(c)) yield return d;
    }

    private static SceneNode? Find(SceneNode root, string name) => Nodes(root).FirstOrDefault(n => n.Name == name);
}
