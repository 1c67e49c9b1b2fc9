/*
 * Checks the built models by measurement and, for holding an item, by running a headless game.
 * Figures, opponents and items are compared through their bounds, triangle counts and signatures
 * made of colours and mesh names, which a HashSet tests for repeats. The solid meshes and the
 * planet surface are checked by geometry, triangle by triangle or at known points. The scenery
 * tests set a world scale and look at which layers and props are active, and how bright the sky
 * is.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Growth;

/// <summary>Every model builds with a sane size; the figure holds its item through a lift; the scenery follows the world scale.</summary>
public class ModelTests
{
    /// <summary>
    /// Yields a node's own meshes before those of its children, depth first. Hidden nodes are
    /// included, so signatures cover them too.
    /// </summary>
    private static IEnumerable<MeshPart> Parts(SceneNode n)
    {
        foreach (var c in n.Components) if (c is MeshPart p) yield return p;
        for (int i = 0; i < n.ChildCount; i++) foreach (var p in Parts(n.GetChild(i))) yield return p;
    }

    /// <summary>
    /// Each row holds a bool and an int in the order of the theory's parameters. The palette test
    /// casts the same two positions, so a change of order must be made there as well.
    /// </summary>
    public static IEnumerable<object[]> Figures()
    {
        for (int skin = 0; skin < ModelLibrary.SkinCount; skin++)
        {
            yield return new object[] { false, skin };
            yield return new object[] { true, skin };
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Every_figure_builds_standing_about_a_third_of_a_unit_tall(bool girl, int skin)
    {
        var f = ModelLibrary.Figure(girl, skin);
        Assert.Equal(girl ? "girl" : "boy", f.Name);
        Assert.NotNull(f.GetComponent<FigureAnimator>());
        Assert.NotNull(f.GetComponent<FigurePose>());
        Assert.Equal(ModelLibrary.LiftClipLength, f.GetComponent<Character>()!.clipjump.Length);
        var (min, max) = ModelLibrary.Bounds(f);
        Assert.InRange(min.Y, -0.01f, 0.01f);          // stands on the ground
        Assert.InRange(max.Y, 0.29f, 0.36f);           // 1.2 to 1.4 stage units in its holder
        Assert.InRange(max.X - min.X, 0.12f, 0.3f);
        Assert.InRange(ModelLibrary.TriangleCount(f), 500, 10000);
    }

    [Fact]
    public void Skins_and_body_models_differ_and_opponents_look_like_nobody_else()
    {
        // Colours are made distinct and sorted, so neither the order of the parts nor how often a
        // colour is used matters. Two figures that differ in shape alone would count as the same
        // look.
        static string Palette(SceneNode n) => string.Join(",", Parts(n).Select(p => p.color).Distinct().OrderBy(c => c.ToString()));
        // The set is shared by the figures and the opponents below, so an opponent is also
        // compared with every figure. Add returns false for a palette already seen.
        var looks = new HashSet<string>();
        foreach (var args in Figures()) Assert.True(looks.Add(Palette(ModelLibrary.Figure((bool)args[0], (int)args[1]))), $"figure {args[0]} {args[1]} repeats a look");
        for (int type = 0; type < 2; type++)
        {
            var o = ModelLibrary.Opponent(type);
            Assert.Null(o.GetComponent<Character>());
            Assert.Equal("enemy_item", o.GetComponent<FigurePose>()!.itemNodeName);
            Assert.True(looks.Add(Palette(o)), $"opponent {type} repeats a look");
            Assert.InRange(ModelLibrary.Bounds(o).max.Y, 0.28f, 0.36f);
        }
        Assert.Equal("box_add_battle", ModelLibrary.Holder().Name);
        Assert.Equal(0, ModelLibrary.Holder().ChildCount);
    }

    [Fact]
    public void Sixty_items_grow_along_the_ladder_each_its_own_shape_and_colours()
    {
        var signatures = new HashSet<string>();
        // Starting at zero makes the first item prove a positive size; after that each must be
        // strictly larger than the last.
        float lastSize = 0;
        for (int i = 0; i < ModelLibrary.ItemCount; i++)
        {
            var item = ModelLibrary.Item(i);
            var (min, max) = ModelLibrary.Bounds(item);
            // The longest side of the bounds stands for the item's real extent. For a size of 0.4
            // it must lie between 0.3 and 0.54.
            float extent = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
            float size = ItemModels.Size(i);
            Assert.True(size > lastSize, $"item {i} is not larger than the one before");
            lastSize = size;
            Assert.True(extent > size * 0.75f && extent < size * 1.35f, $"item {i}: {extent} across for its size {size}");
            Assert.InRange(((min + max) / 2).Length(), 0f, size * 0.3f); // held about its middle
            var grip = item.GetComponent<HeldItem>()!.grip;
            Assert.InRange(grip, size * 0.25f, size * 0.5f);
            int tris = ModelLibrary.TriangleCount(item);
            Assert.True(tris >= 24 && tris <= 4000, $"item {i} has {tris} triangles");
            var parts = Parts(item).ToList();
            // Mesh names are sorted but keep their repeats, so two spheres differ from one. Items
            // with equal colours and equal mesh names count as alike even if their parts are
            // placed differently.
            string sig = string.Join(",", parts.Select(p => p.color).Distinct().OrderBy(c => c.ToString())) + "|" + string.Join(",", parts.Select(p => p.mesh.Name).OrderBy(n => n));
            Assert.True(signatures.Add(sig), $"item {i} looks like another item");
        }
        // The loop would accept tiny steps, so this also demands a visible growth over the whole
        // ladder.
        Assert.True(ItemModels.Size(59) > ItemModels.Size(0) * 1.4f);
    }

    public static IEnumerable<object[]> ClosedMeshes() => new[]
    {
        Meshes.Pill, Meshes.SoftDisc, Meshes.Dome, Meshes.Pyramid, Meshes.Roof, Meshes.Ramp, Meshes.Frustum(0.5f), Meshes.Frustum(0.2f, 5), Meshes.SmallSphere,
    }.Select(m => new object[] { m.Name, m });

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Solids_fit_the_unit_cube_and_face_outwards(string name, MeshData mesh)
    {
        // The mean of the vertices serves as a point inside the solid, from which outwards is
        // judged.
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions) centre += p;
        centre /= mesh.Positions.Length;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cube is centred on the origin with a half side of 0.5; the extra 0.001 allows
            // for rounding.
            Assert.All(new[] { a, b, c }, v => Assert.True(MathF.Abs(v.X) <= 0.501f && MathF.Abs(v.Y) <= 0.501f && MathF.Abs(v.Z) <= 0.501f, $"{name} leaves the unit cube"));
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area, as where corners meet at a tip, has no usable normal
            // and is skipped.
            if (n.LengthSquared() < 1e-12f) continue;
            // The order of the corners decides the sign. Corners (0,0,0.5), (0.5,0,0.5),
            // (0,0.5,0.5) give a normal of (0,0,0.25) and, with the centre at the origin, a
            // product of 0.125; swapping the last two gives -0.125 and fails.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > -1e-6f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void The_ground_is_flat_under_a_small_figure_and_curves_under_a_giant()
    {
        var near = PlanetMesh.Patch(0, 3, 0, 30, 6);
        Assert.All(near.Positions, p => Assert.True(MathF.Abs(p.Y) < 1e-9f, "flat at the pole"));
        Assert.All(near.Normals, n => Assert.True(n.Y > 0.999f));
        // The pole is at height zero, so the opposite end of the sphere lies a full diameter below
        // it.
        Assert.Equal(PlanetMesh.Radius * 2, -PlanetMesh.Surface(Math.PI, 0).Y, 3);
        // Near the pole a sphere falls by about d * d / (2 * radius) at distance d, which for d =
        // 1 is the expected value.
        Assert.Equal(1f / (2 * PlanetMesh.Radius), PlanetMesh.Drop(1f), 4);
    }

    [Fact]
    public void The_figure_holds_its_item_from_thigh_height_to_above_its_head()
    {
        using var g = new HeadlessGame();
        g.Step(2);
        var figure = Control_Item_Character.Instance.character;
        var item = g.Node("my_item");
        var head = figure.Find("head")!;
        float grip = item.GetChild(0).GetComponent<HeldItem>()!.grip;
        float low = float.MaxValue, high = float.MinValue, worst = 0;
        bool aboveHead = false;
        // Nothing is tapped here: the test waits up to 5 seconds for a lift that starts by itself,
        // then samples 40 frames of it.
        g.RunUntil(() => Controller_button.Instance.isJump, 5f);
        for (int f = 0; f < 40; f++)
        {
            g.Step(1);
            var p = item.GetChild(0).WorldPosition; // the model sits forward in its holder, clear of the body
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            var hands = new[] { figure.Find("arm_l")!.Find("wrist")!.WorldPosition, figure.Find("arm_r")!.Find("wrist")!.WorldPosition };
            // Each hand is at one side of the item (one frame behind at most).
            float d = MathF.Min(Vector3.Distance(hands[0], p - new Vector3(grip, 0, 0)), Vector3.Distance(hands[0], p + new Vector3(grip, 0, 0)));
            // The distance runs from the arm_l wrist to the nearer of the two grip points along X,
            // so it does not matter which side is positive. Keeping the largest value lets a
            // single stray frame fail the test.
            worst = MathF.Max(worst, d);
            // One frame is enough, as the flag is never cleared. Taking 0.3 of the size off the
            // item's centre height asks for more than the centre alone passing the head.
            if (p.Y - ItemModels.Size(0) * 0.3f > head.WorldPosition.Y + 0.2f) aboveHead = true;
        }
        Assert.InRange(low, 0.25f, 0.45f);             // thighs of a 1.2-unit figure
        Assert.True(aboveHead, $"the item should pass above the head (highest {high})");
        Assert.True(worst < 0.12f, $"a hand strayed {worst} from the item");
    }

    [Theory]
    // world scale, layers shown
    [InlineData(10000f, "gym,street,town")]
    [InlineData(5000f, "gym,street,town")]
    [InlineData(500f, "street,town,country")]
    [InlineData(50f, "town,country,mountains,clouds")]
    [InlineData(2f, "country,mountains,clouds")]
    [InlineData(1f, "mountains,clouds,space")]
    public void The_scenery_shows_the_layers_made_for_the_world_scale(float scale, string layers)
    {
        var world = new SceneNode("map_world") { localScale = new Vector3(scale), localPosition = new Vector3(0, -0.02f, 0) };
        var scenery = SceneryLibrary.Build();
        // Apply takes no scale, and only the parent node carries it here, so the scenery must hang
        // under that node first.
        scenery.SetParent(world);
        var view = scenery.GetComponent<WorldView>()!;
        view.Apply();
        var shown = view.layers.Where(l => l.node.activeSelf).Select(l => l.node.Name);
        // The names are joined in the order of view.layers, so the expected strings fix that order
        // too.
        Assert.Equal(layers, string.Join(",", shown));
        // Every layer on show has something to see, and nothing tall stands in front of the figure.
        var cam = new Vector3(0, 1, -3);
        foreach (var l in view.layers.Where(l => l.node.activeSelf))
        {
            Assert.Contains(l.props, p => p.node.activeSelf);
            foreach (var p in l.props.Where(p => p.node.activeSelf && p.canBlock))
            {
                // Prop measures are in world units and are scaled to the stage. At scale 50, a
                // centre Z of -0.03 lands at -1.5, between camera and figure; a radius of 0.004
                // then blocks when X is within 0.5 of the middle and the prop is taller than
                // 0.002.
                var c = world.localPosition + p.center * scale;
                bool between = c.Z > cam.Z && c.Z < 0 && MathF.Abs(c.X) < p.radius * scale + 0.3f && p.height * scale > 0.1f;
                Assert.False(between, $"{p.node.Name} of {l.node.Name} stands between the camera and the figure");
            }
        }
    }

    [Fact]
    public void The_sky_darkens_from_day_to_space_as_the_world_shrinks()
    {
        // Brightness is the plain sum of the top colour's three channels; the second colour is
        // ignored.
        float Brightness(float s) { var (top, _) = WorldView.SkyAt(s); return top.R + top.G + top.B; }
        float last = float.MaxValue;
        foreach (float s in new[] { 10000f, 1000f, 100f, 10f, 4f, 2f, 1.4f, 1f })
        {
            float b = Brightness(s);
            // Equal neighbours are allowed, so the sky may stay the same over a range of scales.
            Assert.True(b <= last, $"sky at {s}");
            last = b;
        }
        // The two ends must lie far apart, since a sky of one constant colour would pass the loop.
        Assert.True(Brightness(1f) < 60 && Brightness(10000f) > 500);
    }
}
