/*
 * Builds a small stage of scene nodes, alters one thing in it and compares the version numbers of
 * the layers before and after. The nested Stage runs StageLayers.Update once at the end of its
 * constructor, so each test starts from settled versions. A test then edits nodes directly and
 * calls Update again, and the versions it reads afterwards tell which layers noticed the change.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Engine.Tests;

/// <summary>
/// The stage's layers: a change in one layer grows its version and no other's, however small the change
/// (nothing is judged by how far a part moved); the camera is every layer's but the sky's, the sky's
/// colours only the sky's.
/// </summary>
public class StageLayersTests
{
    /// <summary>
    /// A single triangle is enough, as the tests look at changes and not at shapes.
    /// </summary>
    private static readonly MeshData Cube = new("cube", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new ushort[] { 0, 1, 2 });
    /// <summary>
    /// The same points and normals as Cube with two indices swapped, so it differs only in its name
    /// and the order of its corners.
    /// </summary>
    private static readonly MeshData Other = new("other", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new ushort[] { 0, 2, 1 });

    /// <summary>A stage as the game lays it out: the camera, the scaled world, the stands, the two figures with their items, an effect.</summary>
    public sealed class Stage
    {
        public readonly SceneNode Root = new("Stage");
        public readonly SceneNode Camera, World, Building, Stands, Player, Item, Enemy, Spark;
        public readonly StageCamera Lens;
        public readonly StageLayers Layers = new();

        /// <summary>
        /// The parts are created in the order in which the drawing-order test expects them listed,
        /// so moving a block here can break that test.
        /// </summary>
        public Stage()
        {
            var rig = new SceneNode("camera_rig", Root) { localPosition = new Vector3(0, 1, 0) };
            Camera = new SceneNode("node_camera", rig) { localPosition = new Vector3(0, 0, -3) };
            Lens = Camera.AddComponent(new StageCamera());
            World = new SceneNode("map_world", Root) { localScale = new Vector3(100) };
            // scaledWhole makes this layer tell its scale of 100; the other layers are declared
            // without it.
            World.AddComponent(new StageLayer(StageLayerKind.Scenery, scaledWhole: true));
            Building = Part(new SceneNode("building", World));
            Stands = new SceneNode("arena", Root);
            Stands.AddComponent(new StageLayer(StageLayerKind.Stands));
            Part(new SceneNode("seats", Stands));
            Player = new SceneNode("Player", Root);
            // The mark on the player's node also covers what hangs below it: my_item has no
            // StageLayer of its own and is still counted as Figure.
            Player.AddComponent(new StageLayer(StageLayerKind.Figure));
            Part(Player);
            Item = Part(new SceneNode("my_item", Player));
            Enemy = new SceneNode("Enemy", Root);
            Enemy.AddComponent(new StageLayer(StageLayerKind.Opponent));
            Part(new SceneNode("body", Enemy));
            // Neither this node nor the root carries a StageLayer, and a part without one counts
            // as Effects.
            Spark = Part(new SceneNode("spark", Root));
            // Takes the first reading. Without it the first Update in a test would meet the whole
            // stage as new, and no single change could be told apart.
            Layers.Update(Root, Lens);
        }

        /// <summary>
        /// Gives the node an opaque mesh and returns it, so a part can be created and kept in one
        /// expression.
        /// </summary>
        private static SceneNode Part(SceneNode n)
        {
            n.AddComponent(new MeshPart(Cube, new Color32(200, 100, 50)));
            return n;
        }

        /// <summary>
        /// A new dictionary on each call, so a snapshot taken earlier does not move when the layers
        /// are updated.
        /// </summary>
        public Dictionary<StageLayerKind, long> Versions() => Enum.GetValues<StageLayerKind>().ToDictionary(k => k, Layers.Version);
    }

    /// <summary>
    /// Each row has a name, an edit and the layers whose version must grow. The millionth of a unit
    /// rules out a tolerance for small moves. Turning the effect clear counts as well, since a part
    /// that was drawn before no longer is. The camera's position and its field of view concern five
    /// layers, but not the sky.
    /// </summary>
    public static TheoryData<string, Action<Stage>, StageLayerKind[]> Changes => new()
    {
        { "nothing", _ => { }, Array.Empty<StageLayerKind>() },
        { "a building moved a millionth of a unit", s => s.Building.localPosition += new Vector3(1e-6f, 0, 0), new[] { StageLayerKind.Scenery } },
        { "the world scale", s => s.World.localScale = new Vector3(99.9f), new[] { StageLayerKind.Scenery } },
        { "a building hidden", s => s.Building.SetActive(false), new[] { StageLayerKind.Scenery } },
        { "the stands' colour", s => s.Stands.Children[0].GetComponent<MeshPart>()!.color = new Color32(1, 2, 3), new[] { StageLayerKind.Stands } },
        { "the figure's item lifted", s => s.Item.localPosition += new Vector3(0, 0.1f, 0), new[] { StageLayerKind.Figure } },
        { "the figure lit differently", s => s.Player.GetComponent<MeshPart>()!.unlit = true, new[] { StageLayerKind.Figure } },
        { "the opponent's body made of another mesh", s => s.Enemy.Children[0].GetComponent<MeshPart>()!.mesh = Other, new[] { StageLayerKind.Opponent } },
        { "the opponent gone", s => s.Enemy.SetActive(false), new[] { StageLayerKind.Opponent } },
        { "an effect moved", s => s.Spark.localRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0), new[] { StageLayerKind.Effects } },
        { "an effect that draws nothing (clear)", s => s.Spark.GetComponent<MeshPart>()!.color = new Color32(200, 100, 50, 0), new[] { StageLayerKind.Effects } },
        { "the sky's colour", s => s.Lens.backgroundBottom = new Color32(9, 9, 9), new[] { StageLayerKind.Sky } },
        { "the camera moved", s => s.Camera.localPosition += new Vector3(0, 0, 0.01f), new[] { StageLayerKind.Scenery, StageLayerKind.Stands, StageLayerKind.Figure, StageLayerKind.Opponent, StageLayerKind.Effects } },
        { "the lens", s => s.Lens.fieldOfView = 50, new[] { StageLayerKind.Scenery, StageLayerKind.Stands, StageLayerKind.Figure, StageLayerKind.Opponent, StageLayerKind.Effects } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_grows_the_version_of_its_own_layer_and_no_other(string what, Action<Stage> change, StageLayerKind[] changed)
    {
        // A stage of its own for each case, so no edit carries over into the next.
        var s = new Stage();
        var before = s.Versions();
        change(s);
        s.Layers.Update(s.Root, s.Lens);
        var after = s.Versions();
        foreach (var k in Enum.GetValues<StageLayerKind>())
        {
            // The growth must be exactly 1 for a listed layer and 0 for the others, so counting
            // one change twice fails too.
            long grew = after[k] - before[k];
            Assert.True(grew == (changed.Contains(k) ? 1 : 0), $"{what}: the {k} layer's version grew by {grew}");
        }
        // The next update with nothing changed again changes no version.
        s.Layers.Update(s.Root, s.Lens);
        Assert.Equal(after, s.Versions());
    }

    [Fact]
    public void The_parts_are_listed_in_drawing_order_with_their_layers_and_the_world_s_scale_is_told_while_it_changes()
    {
        var s = new Stage();
        // Figure appears twice because the player's node has a mesh itself and its item is a
        // second part.
        Assert.Equal(new[] { StageLayerKind.Scenery, StageLayerKind.Stands, StageLayerKind.Figure, StageLayerKind.Figure, StageLayerKind.Opponent, StageLayerKind.Effects },
            s.Layers.Parts.Select(p => p.Layer));
        Assert.Equal(100f, s.Layers.Scale(StageLayerKind.Scenery));
        Assert.False(s.Layers.Scaling(StageLayerKind.Scenery));

        s.World.localScale = new Vector3(90);
        s.Layers.Update(s.Root, s.Lens);
        // Scaling is true only for the update that saw the scale go from 100 to 90; Scale gives
        // the new value at once.
        Assert.True(s.Layers.Scaling(StageLayerKind.Scenery));
        Assert.Equal(90f, s.Layers.Scale(StageLayerKind.Scenery));
        // The scale came to rest: the next update says it no longer changes.
        s.Layers.Update(s.Root, s.Lens);
        Assert.False(s.Layers.Scaling(StageLayerKind.Scenery));
        // Only a layer declared to scale as a whole tells its scale.
        Assert.Equal(1f, s.Layers.Scale(StageLayerKind.Figure));
    }

    /// <summary>
    /// The mesh below the canvas has no StageLayer above it, so it would count as Effects if the
    /// canvas did not shut its whole subtree out.
    /// </summary>
    [Fact]
    public void A_canvas_on_the_stage_is_not_a_part_of_it()
    {
        var s = new Stage();
        var ui = new SceneNode("Canvas", s.Root);
        ui.AddComponent(new Canvas());
        new SceneNode("mesh_in_ui", ui).AddComponent(new MeshPart(Cube, new Color32(1, 1, 1)));
        // Taken after the canvas was added but before Update, so these are still the versions from
        // the constructor, and a counted canvas would show as growth.
        var before = s.Versions();
        s.Layers.Update(s.Root, s.Lens);
        Assert.Equal(before, s.Versions());
        Assert.DoesNotContain(s.Layers.Parts, p => p.Mesh.node.Name == "mesh_in_ui");
    }
}
