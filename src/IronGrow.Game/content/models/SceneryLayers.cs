/*
 * Builds the static scenery around the figure as layers, from a gym a few metres wide out to stars
 * and planets. Each layer method but the one for space wraps the given root in a Layer, asks it
 * for props, fills each prop's node with boxes and other solids in that node's own space, and
 * returns the layer's Data. Space fills a WorldLayer by hand, and the battle arena is a separate
 * detached tree in stage units. Follow reads the position and yaw that Prop has set, so it must
 * come after Prop. Random placement uses fixed seeds, so the order of the draws is part of the
 * layout.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Content.Models;

// The layers of the world, in metres around the figure's feet (+z is away from the camera).
public static partial class SceneryLibrary
{
    // ---- the gym: seen while the figure is a person to a house tall ----

    private static WorldLayer Gym(SceneNode root)
    {
        // Parts are placed by their centre, and the meshes are centred unit solids, so a part
        // stands on its prop's ground when its y is half its height: the rack's posts are 0.9 high
        // at y = 0.45.
        var l = new Layer(root, "gym", 700f);
        var floor = l.Prop("gym_floor", 0, 3, 13, 0.03f, canBlock: false);
        Box(floor, 0xd9a066, 0, 0.015f, 0, 18, 0.03f, 20);
        // The floor box ends at y = 0.03, and these strips span 0.030 to 0.031, so they lie on top
        // of the boards instead of sharing their surface.
        for (int i = -4; i <= 4; i++) Box(floor, 0xc48a52, i * 2f, 0.0305f, 0, 0.06f, 0.001f, 20);
        // The mat also starts at y = 0, inside the floor's box, and shows because it rises to
        // 0.035 against the floor's 0.03. Its yellow stripes span 0.035 to 0.037 for the same
        // reason.
        var mat = l.Prop("mat", 0, 0, 2, 0.035f, canBlock: false);
        Box(mat, 0x3a4a8a, 0, 0.0175f, 0, 3.2f, 0.035f, 2.8f);
        Box(mat, 0xffc93c, 0, 0.036f, -1.3f, 3.2f, 0.002f, 0.12f);
        Box(mat, 0xffc93c, 0, 0.036f, 1.3f, 3.2f, 0.002f, 0.12f);

        var rack = l.Prop("dumbbell_rack", -2.1f, 2.8f, 1, 1, 18);
        foreach (float x in new[] { -0.75f, 0.75f }) Box(rack, 0x2b2f3a, x, 0.45f, 0, 0.08f, 0.9f, 0.55f);
        Box(rack, 0x3a3f4a, 0, 0.48f, -0.12f, 1.6f, 0.05f, 0.2f);
        Box(rack, 0x3a3f4a, 0, 0.82f, 0.1f, 1.6f, 0.05f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            var c = ModelLibrary.HueColor(i * 0.19f);
            Dumbbell(rack, c, -0.6f + i * 0.3f, 0.58f, -0.12f, 0.16f + i * 0.01f);
            // The hue may pass one full turn because HueColor keeps only the fraction: for i = 4
            // it is 0.5 + 0.52 = 1.02, which gives the colour at 0.02.
            Dumbbell(rack, ModelLibrary.HueColor(0.5f + i * 0.13f), -0.6f + i * 0.3f, 0.92f, 0.1f, 0.14f);
        }

        var bench = l.Prop("bench_press", 2.1f, 2.4f, 1.1f, 1.2f, -22);
        Box(bench, 0xe53935, 0, 0.47f, 0, 0.38f, 0.12f, 1.3f);
        foreach (float z in new[] { -0.5f, 0.5f }) Box(bench, 0x2b2f3a, 0, 0.2f, z, 0.34f, 0.4f, 0.06f);
        foreach (float x in new[] { -0.45f, 0.45f }) Box(bench, 0x2b2f3a, x, 0.55f, 0.55f, 0.06f, 1.1f, 0.06f);
        // The cylinder's length runs along its own y, so the 1.8 goes in the y scale, and the 90
        // degree turn about z then lays the bar along x. The plates below use the same turn, with
        // their thickness in y.
        P(bench, Primitives.Cylinder, 0xdfe3ea, 0, 1.05f, 0.55f, 0.04f, 1.8f, 0.04f, 0, 0, 90);
        foreach (float x in new[] { -0.72f, 0.72f })
            P(bench, Primitives.Cylinder, 0x2f6df0, x, 1.05f, 0.55f, 0.45f, 0.06f, 0.45f, 0, 0, 90);

        var cage = l.Prop("power_rack", -3.2f, 6, 1.2f, 2.3f, 12);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -0.7f, 0.7f })
                Box(cage, 0xd33a3a, x, 1.15f, z, 0.08f, 2.3f, 0.08f);
        Box(cage, 0xd33a3a, 0, 2.3f, -0.7f, 1.7f, 0.08f, 0.08f);
        Box(cage, 0xd33a3a, 0, 2.3f, 0.7f, 1.7f, 0.08f, 0.08f);
        P(cage, Primitives.Cylinder, 0xdfe3ea, 0, 1.4f, -0.7f, 0.04f, 2.1f, 0.04f, 0, 0, 90);
        foreach (float x in new[] { -0.95f, 0.95f })
            P(cage, Primitives.Cylinder, 0xffc21a, x, 1.4f, -0.7f, 0.5f, 0.07f, 0.5f, 0, 0, 90);

        var mill = l.Prop("treadmill", 3.6f, 6.4f, 1.1f, 1.5f, -28);
        Box(mill, 0x2b2f3a, 0, 0.12f, 0, 0.85f, 0.22f, 1.9f);
        Box(mill, 0x111318, 0, 0.24f, 0.05f, 0.62f, 0.03f, 1.6f);
        foreach (float x in new[] { -0.38f, 0.38f }) Box(mill, 0x23c4c4, x, 0.75f, -0.8f, 0.06f, 1.1f, 0.06f);
        Box(mill, 0x23c4c4, 0, 1.3f, -0.85f, 0.85f, 0.3f, 0.14f);
        Box(mill, 0x9fd8ff, 0, 1.33f, -0.93f, 0.5f, 0.16f, 0.02f);

        var tree = l.Prop("plate_tree", 1.2f, 5, 0.5f, 1.3f);
        P(tree, Primitives.Cylinder, 0x2b2f3a, 0, 0.65f, 0, 0.08f, 1.3f, 0.08f);
        P(tree, Primitives.Cylinder, 0x2b2f3a, 0, 0.03f, 0, 0.6f, 0.06f, 0.6f);
        P(tree, Primitives.Cylinder, 0xe53935, 0, 0.95f, -0.08f, 0.46f, 0.06f, 0.46f, 90, 0, 0);
        P(tree, Primitives.Cylinder, 0x2f6df0, 0, 0.5f, -0.08f, 0.4f, 0.06f, 0.4f, 90, 0, 0);
        P(tree, Primitives.Cylinder, 0x4cd964, 0, 0.5f, 0.08f, 0.34f, 0.06f, 0.34f, 90, 0, 0);

        var ball = l.Prop("exercise_ball", -1.35f, 1.5f, 0.35f, 0.65f);
        P(ball, Primitives.Sphere, 0xff6fae, 0, 0.33f, 0, 0.66f, 0.64f, 0.66f);

        var bells = l.Prop("kettlebells", 1.0f, 1.3f, 0.5f, 0.35f);
        uint[] bellColors = { 0x2f3a45, 0xff8a3d, 0x7b5cff };
        for (int i = 0; i < 3; i++)
        {
            // Sizes are 0.20, 0.24 and 0.28, and both solids scale with sz so the handle stays at
            // the top of its ball. Donut caches by its arguments, so the three handles share one
            // mesh.
            float sz = 0.2f + i * 0.04f, x = -0.3f + i * 0.3f;
            P(bells, Primitives.Sphere, bellColors[i], x, sz * 0.5f, 0, sz, sz * 0.95f, sz);
            P(bells, Meshes.Donut(0.14f), bellColors[i], x, sz * 1.05f, 0, sz * 0.7f, sz * 0.7f, sz * 0.7f, 90, 0, 0);
        }

        var bag = l.Prop("punching_bag", 4.7f, 3.4f, 0.6f, 2.4f, -10);
        Box(bag, 0x2b2f3a, 0.5f, 1.2f, 0, 0.1f, 2.4f, 0.1f);
        Box(bag, 0x2b2f3a, 0.05f, 2.35f, 0, 0.95f, 0.08f, 0.08f);
        P(bag, Primitives.Cylinder, 0x2b2f3a, 0.5f, 0.03f, 0, 0.7f, 0.06f, 0.7f);
        P(bag, Meshes.Pill, 0xc81e3a, -0.3f, 1.45f, 0, 0.42f, 1.05f, 0.42f);

        var cooler = l.Prop("water_cooler", -4.5f, 3.3f, 0.3f, 1.5f);
        Box(cooler, 0xf4f6fa, 0, 0.5f, 0, 0.36f, 1.0f, 0.36f);
        P(cooler, Primitives.Cylinder, 0x8fd3ff, 0, 1.24f, 0, 0.3f, 0.46f, 0.3f);
        Box(cooler, 0x4f8dff, 0, 0.8f, -0.19f, 0.08f, 0.06f, 0.04f);

        var mats = l.Prop("yoga_mats", -3.4f, 1.4f, 0.6f, 0.45f, 30);
        // HueColor gives a Color32 while P takes a packed number, hence the trip through Rgb. The
        // last hue, 0.85 + 0.22 = 1.07, wraps to 0.07.
        for (int i = 0; i < 3; i++)
            P(mats, Primitives.Cylinder, Rgb(ModelLibrary.HueColor(0.85f + i * 0.11f)), 0, 0.1f + i * 0.16f, (i - 1) * 0.04f, 0.18f, 0.9f, 0.18f, 0, 0, 90);

        // The back wall of the open-air gym with its sign.
        var wall = l.Prop("gym_wall", 0, 10.6f, 1, 3, canBlock: true);
        Box(wall, 0xffc93c, 0, 0.55f, 0, 18, 1.1f, 0.3f);
        Box(wall, 0xe59a14, 0, 1.12f, 0, 18.2f, 0.08f, 0.4f);
        for (int i = -4; i <= 4; i++) Box(wall, 0xf4f6fa, i * 2.2f, 1.6f, 0.05f, 0.08f, 1.0f, 0.08f);
        Box(wall, 0xf4f6fa, 0, 2.05f, 0.05f, 18, 0.08f, 0.08f);
        foreach (float x in new[] { -1.3f, 1.3f }) Box(wall, 0x3a3f4a, x, 2.5f, 0.1f, 0.12f, 5.0f, 0.12f);
        // Smaller z is nearer the viewer. The red panel's front is at z = −0.13 and the larger
        // white one's at −0.05, so white shows only as a border 0.1 wide. The letters reach about
        // −0.22 and stand out from the red.
        Box(wall, 0xe53935, 0, 4.6f, -0.05f, 3.3f, 1.4f, 0.16f);
        Box(wall, 0xffffff, 0, 4.6f, 0.0f, 3.5f, 1.6f, 0.1f);
        Letters(wall, "GYM", 0, 4.6f, -0.16f, 0.19f, 0xffffff);
        Box(wall, 0x2b2f3a, -1.5f, 0.7f, -0.05f, 0.06f, 1.0f, 0.06f);
        Poster(wall, -5.2f, 0x2f6df0);
        Poster(wall, 5.2f, 0x4cd964);
        return l.Data;
    }

    /// <summary>
    /// Packs a colour as 0xRRGGBB, the form Box and P are given; alpha is dropped. The bytes widen
    /// to int before the shift, so nothing is lost.
    /// </summary>
    private static uint Rgb(Color32 c) => (uint)(c.R << 16 | c.G << 8 | c.B);

    /// <summary>
    /// Lays a dumbbell along x, centred on (x, y, z). The heads sit at 0.45 of len either side and
    /// are 0.05 thick, so the whole is 0.9 × len + 0.05 long: 0.23 for the longest one in the rack,
    /// which fits the 0.3 spacing there.
    /// </summary>
    private static void Dumbbell(SceneNode p, Color32 c, float x, float y, float z, float len)
    {
        var n = P(p, Primitives.Cylinder, 0xc9d1dc, x, y, z, 0.03f, len, 0.03f, 0, 0, 90);
        _ = n;
        foreach (float sx in new[] { -1f, 1f })
        {
            // The node is built by hand because the colour is already a Color32, which MeshPart
            // takes directly. The scale applies before the turn, so 0.05 is the thickness along x
            // once the head is rotated.
            var head = new SceneNode("head", p) { localPosition = new Vector3(x + sx * len * 0.45f, y, z), localScale = new Vector3(0.05f, 0.09f, 0.09f), localRotation = MathUtil.Euler(0, 0, 90) };
            head.AddComponent(new MeshPart(Primitives.Hexagon, c));
        }
    }

    /// <summary>
    /// Hangs a panel with a barbell picture on the wall. The panel's front face is at z = −0.14,
    /// and the bar and discs are centred at −0.16, so they stand out from it towards the viewer.
    /// </summary>
    private static void Poster(SceneNode wall, float x, uint color)
    {
        Box(wall, color, x, 1.9f, -0.1f, 2.2f, 1.2f, 0.08f);
        P(wall, Primitives.Cylinder, 0xffffff, x, 1.9f, -0.16f, 0.06f, 1.1f, 0.06f, 0, 0, 90);
        foreach (float sx in new[] { -0.45f, 0.45f })
            P(wall, Primitives.Hexagon, 0xffffff, x + sx, 1.9f, -0.16f, 0.34f, 0.14f, 0.34f, 0, 0, 90);
    }

    /// <summary>
    /// Five rows of five characters for each letter, top row first; '#' becomes a cube. Letters
    /// reads exactly that grid, so a shorter row or a missing row would throw an index error.
    /// </summary>
    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['G'] = new[] { ".####", "#....", "#..##", "#...#", ".###." },
        ['Y'] = new[] { "#...#", ".#.#.", "..#..", "..#..", "..#.." },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#...#", "#...#" },
    };

    /// <summary>Block letters made of cubes, centred on (x, y), facing −z.</summary>
    private static void Letters(SceneNode p, string text, float x, float y, float z, float px, uint color)
    {
        // Each letter takes six cells, five of shape and one of gap, and the gap after the last is
        // taken off. "GYM" at 0.19 gives 17 × 0.19 = 3.23, just inside the 3.3 wide red panel,
        // with the outer cube centres at x ± 1.52.
        float width = text.Length * 6 * px - px;
        for (int k = 0; k < text.Length; k++)
        {
            // A character without an entry in Font throws here, so add its shape before using it
            // in a text.
            var rows = Font[text[k]];
            // Row 0 is the top, so y falls as r grows, from +2 cells to −2. Cubes are 0.96 of a
            // cell wide, which leaves a thin seam between neighbours.
            for (int r = 0; r < 5; r++)
                for (int c = 0; c < 5; c++)
                    if (rows[r][c] == '#')
                        Box(p, color, x - width / 2 + (k * 6 + c + 0.5f) * px, y + (2 - r) * px, z, px * 0.96f, px * 0.96f, px * 0.6f);
        }
    }

    // ---- the street: houses, road, cars, trees ----

    private static WorldLayer Street(SceneNode root)
    {
        var l = new Layer(root, "street", 110f);
        var road = l.Prop("road", 0, 16, 120, 0.12f, canBlock: false);
        // The road is 7 wide, so its edges lie at z = ±3.5 in the prop. The pavements, 2.2 wide
        // and centred at ±4.6, start exactly there and stand 0.06 higher.
        Box(road, 0x5a5f6e, 0, 0.03f, 0, 240, 0.06f, 7);
        for (int i = -11; i <= 11; i++) Box(road, 0xffffff, i * 10f, 0.061f, 0, 3, 0.002f, 0.25f);
        Box(road, 0xcfd3db, 0, 0.06f, -4.6f, 240, 0.12f, 2.2f);
        Box(road, 0xcfd3db, 0, 0.06f, 4.6f, 240, 0.12f, 2.2f);
        var side = l.Prop("side_road", 34, 70, 50, 0.06f, canBlock: false);
        Box(side, 0x5a5f6e, 0, 0.03f, 0, 7, 0.06f, 96);

        int k = 0;
        // k advances in the loop header, so it also counts the slot that the side road at x = 34
        // leaves empty (x = 36). Setback, yaw and size thus depend on the slot. k runs on through
        // the later rows, and changing this row's count shifts their variants too.
        for (float x = -72; x <= 72; x += 12, k++)
        {
            if (MathF.Abs(x - 34) < 6) continue;
            var h = l.Prop("house", x, 28 + (k % 2) * 1.5f, 5.5f, 9, (k % 3 - 1) * 4);
            House(h, k, 7.5f + k % 3, 5 + k % 2 * 1.5f);
        }
        for (float x = -66; x <= 66; x += 16, k++)
        {
            if (MathF.Abs(x - 34) < 8) continue;
            var a = l.Prop("apartment", x, 48, 6.5f, 12, (k % 2) * 6 - 3);
            uint wall = Walls[(k + 3) % Walls.Length];
            Box(a, wall, 0, 5, 0, 10, 10, 9);
            for (int f = 0; f < 3; f++)
                Box(a, 0x9fd8ff, 0, 1.8f + f * 3.1f, 0, 10.1f, 1.2f, 8.2f);
            Box(a, Roofs[k % Roofs.Length], 0, 10.2f, 0, 10.4f, 0.4f, 9.4f);
        }
        foreach (var (x, z, yaw) in new[] { (-17f, 1f, 90f), (-19f, 10f, 90f), (18f, 2f, -90f), (19f, 10f, -90f), (-30f, -4f, 90f), (31f, -3f, -90f) })
            House(l.Prop("house", x, z, 5.5f, 9, yaw), k++);
        for (float x = -44; x <= 44; x += 13, k++)
            House(l.Prop("house", x, -22, 5.5f, 9, 180), k);

        // Both arrays are read with the same index, and the loop runs over carX, so a new position
        // needs a colour as well.
        uint[] cars = { 0xff4d4d, 0x4f8dff, 0xffc21a, 0x4cd964, 0xffffff };
        float[] carX = { -26, 8, 42, -58, 70 };
        for (int i = 0; i < carX.Length; i++)
        {
            // The road's centre line is z = 16, so even cars take the lane at 14.3 and odd ones
            // the lane at 17.7, each 1.7 from the middle.
            var c = l.Prop("car", carX[i], i % 2 == 0 ? 14.3f : 17.7f, 2.2f, 1.6f);
            Box(c, cars[i], 0, 0.55f, 0, 4.2f, 0.8f, 1.8f);
            Box(c, cars[i], -0.3f, 1.25f, 0, 2.2f, 0.7f, 1.7f);
            Box(c, 0x9fd8ff, -0.3f, 1.25f, 0, 2.3f, 0.5f, 1.72f);
            foreach (float wx in new[] { -1.3f, 1.3f })
                foreach (float wz in new[] { -0.85f, 0.85f })
                    P(c, Primitives.Cylinder, 0x24242a, wx, 0.35f, wz, 0.7f, 0.25f, 0.7f, 90, 0, 0);
        }
        for (float x = -70; x <= 70; x += 20)
        {
            var lamp = l.Prop("lamp", x + 5, 11.3f, 0.6f, 5.5f);
            P(lamp, Primitives.Cylinder, 0x3a3f4a, 0, 2.7f, 0, 0.16f, 5.4f, 0.16f);
            Box(lamp, 0x3a3f4a, 0, 5.4f, 0.5f, 0.2f, 0.15f, 1.2f);
            P(lamp, Meshes.SmallSphere, 0xfff3a0, 0, 5.3f, 1.0f, 0.4f, 0.3f, 0.4f, unlit: true);
        }
        int t = 0;
        // Arguments are evaluated left to right, so the height uses t before t++ raises it, and
        // the last argument receives that same old value: the first three trees get 6.5, 7.5 and
        // 8.5.
        foreach (var (x, z) in new[] { (-8f, 8f), (8.5f, 8.2f), (-11f, 2f), (11f, 1f), (-9f, -5f), (9f, -6f), (-14f, 13f), (14f, 12.5f) })
            Tree(l.Prop("tree", x, z, 2.5f, 6.5f), 6.5f + t % 3, t++);
        // Trees stand at x + 6, that is at multiples of 12 from −60 to 72. The test drops only the
        // one at 0, which keeps the view straight ahead open. Unlike k above, t does not advance
        // for a dropped tree.
        for (float x = -66; x <= 66; x += 12)
            if (MathF.Abs(x + 6) > 4) Tree(l.Prop("tree", x + 6, 21.6f, 2.5f, 7), 6 + t % 3 * 1.5f, t++);
        for (float x = -60; x <= 60; x += 15)
            Tree(l.Prop("tree", x, 38 + t % 2 * 2, 3, 9), 8 + t % 3 * 1.5f, t++);
        return l.Data;
    }

    // ---- the town: blocks and towers a few hundred metres away ----

    private static WorldLayer Town(SceneNode root)
    {
        // One constant feeds both the layer's Spread and the road parts below, so they change
        // together. Only the roads' lengths and offsets are multiplied by it; their width stays
        // 18.
        const float spread = 2f;
        var l = new Layer(root, "town", 10f) { Spread = spread };
        var roads = l.Prop("town_roads", 0, 420, 420 * spread, 0.2f, canBlock: false);
        Box(roads, 0x6a6f7e, 0, 0.1f, -220 * spread, 900 * spread, 0.2f, 18);
        foreach (float x in new[] { -160f, 0f, 160f }) Box(roads, 0x6a6f7e, x * spread, 0.1f, 60 * spread, 18, 0.2f, 560 * spread);
        Box(roads, 0x6a6f7e, 0, 0.1f, 120 * spread, 700 * spread, 0.2f, 18);
        var plaza = l.Prop("plaza", 0, 240, 40, 0.3f, canBlock: false);
        P(plaza, Primitives.Cylinder, 0xd9d2c3, 0, 0.15f, 0, 70, 0.3f, 60);
        P(plaza, Primitives.Cylinder, 0x6fd3ff, 0, 0.4f, 0, 16, 0.6f, 16);

        uint[] bodies = { 0xdfe7f2, 0x4f8ad8, 0x3fb8b0, 0xf2b36b, 0x9b8bd8, 0xe8e2d0, 0xff8f8f };
        uint[] glass = { 0x8fb8ef, 0x2f5fa8, 0x2a8c86, 0xc98a4a, 0x6c5cb8, 0xb8b0a0, 0xd05a5a };
        var towers = new (float x, float z, float w, float h)[]
        {
            (-150, 270, 26, 70), (-90, 330, 30, 120), (-30, 390, 34, 160), (45, 310, 28, 95), (115, 370, 30, 135),
            (175, 285, 24, 60), (-215, 430, 30, 85), (225, 450, 32, 110), (0, 540, 40, 190), (-125, 580, 30, 100),
            (135, 600, 28, 80), (-265, 310, 22, 45), (275, 340, 24, 50), (-60, 470, 26, 75), (75, 500, 26, 90),
        };
        // Body and glass colours share an index, so the two palettes must keep matching order and
        // length. The yaw works out as (i × 7) % 20 − 10, between −10 and 9: tower 3 gets 21 % 20
        // − 10 = −9.
        for (int i = 0; i < towers.Length; i++)
        {
            var (x, z, w, h) = towers[i];
            Tower(l.Prop("tower", x, z, w * 0.75f, h + 10, i * 7 % 20 - 10), w, h, w * 0.9f, bodies[i % bodies.Length], glass[i % glass.Length], i);
        }
        // The fixed seed repeats the same town on each build. Adding, removing or reordering a
        // draw moves every block after it.
        var rnd = new Random(17);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)(rnd.NextDouble() * 640 - 320), z = (float)(rnd.NextDouble() * 480 + 160);
            // Keeps blocks off the plaza at (0, 240). A rejected block is not tried again, so
            // there may be fewer than 26, and it leaves before its size and yaw are drawn.
            if (MathF.Abs(x) < 30 && MathF.Abs(z - 240) < 45) continue;
            float w = 14 + (float)rnd.NextDouble() * 16, h = 10 + (float)rnd.NextDouble() * 18;
            // Half the diagonal of a w by 0.8 w footprint is about 0.64 w, so 0.75 w covers the
            // block at any yaw.
            var b = l.Prop("block", x, z, w * 0.75f, h, (float)rnd.NextDouble() * 30 - 15);
            Box(b, Walls[i % Walls.Length], 0, h / 2, 0, w, h, w * 0.8f);
            Box(b, 0x9fd8ff, 0, h * 0.55f, 0, w + 0.3f, h * 0.2f, w * 0.8f + 0.3f);
            Box(b, Roofs[i % Roofs.Length], 0, h + 0.5f, 0, w * 1.02f, 1, w * 0.82f);
        }

        var wheel = l.Prop("ferris_wheel", -230, 190, 30, 60);
        foreach (float z in new[] { -4f, 4f })
        {
            // The legs lean together: each is 30 long and turned 20 degrees about its middle, so a
            // foot near x = ±14 at ground level leads to a top near x = ±3.9, y = 28, just under
            // the hub at 31.
            Box(wheel, 0xd6dbe3, -9, 14, z, 2, 30, 2).localRotation = MathUtil.Euler(0, 0, -20);
            Box(wheel, 0xd6dbe3, 9, 14, z, 2, 30, 2).localRotation = MathUtil.Euler(0, 0, 20);
        }
        P(wheel, Meshes.Donut(0.04f, 24, 5), 0xff5a5f, 0, 31, 0, 52, 52, 52, 90, 0, 0);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            // A spoke is a box 25 long centred 12.5 from the hub, so after turning by its own
            // angle it runs from the hub to the rim. Euler takes degrees, hence the conversion.
            // The cabins are only moved, not turned, so they hang level.
            Box(wheel, 0xd6dbe3, MathF.Cos(a) * 12.5f, 31 + MathF.Sin(a) * 12.5f, 0, 25, 0.8f, 0.8f).localRotation = MathUtil.Euler(0, 0, a * MathUtil.Rad2Deg);
            Box(wheel, Rgb(ModelLibrary.HueColor(i / 8f)), MathF.Cos(a) * 25, 31 + MathF.Sin(a) * 25 - 2, 0, 4, 4, 4);
        }

        var water = l.Prop("water_tower", 200, 175, 10, 34);
        foreach (float x in new[] { -5f, 5f })
            foreach (float z in new[] { -5f, 5f })
                Box(water, 0x8b90a8, x, 11, z, 1.2f, 22, 1.2f);
        P(water, Primitives.Cylinder, 0x4f8dff, 0, 27, 0, 16, 10, 16);
        P(water, Primitives.Cone, 0x2d5fd6, 0, 34, 0, 17, 5, 17);

        var church = l.Prop("church", 70, 205, 14, 48);
        Box(church, 0xfff1d6, 0, 7, 0, 14, 14, 24);
        // The roof mesh has its ridge along x, so 26 is the ridge length, and the quarter turn
        // about y lays it along the 24 long nave. It spans y from 14 to 20, starting at the top of
        // the walls.
        P(church, Meshes.Roof, 0x8c5a3c, 0, 17, 0, 26, 6, 15, 0, 90, 0);
        Box(church, 0xfff1d6, 0, 14, -12, 7, 28, 7);
        P(church, Meshes.Pyramid, 0x4f7fd9, 0, 35, -12, 8, 14, 8);

        // x + z can be negative, and & 3 still gives 0 to 3 where % would not: for −530 the mask
        // gives 2, but −530 % 4 is −2. Only the first four colours of each palette can be picked.
        foreach (var (x, z, w, h) in new[] { (-420f, 120f, 30f, 90f), (430f, 80f, 28f, 70f), (-380f, -320f, 30f, 110f), (360f, -380f, 26f, 80f), (0f, -460f, 34f, 130f), (-470f, -60f, 24f, 60f), (480f, -120f, 26f, 65f) })
            Tower(l.Prop("tower", x, z, w * 0.75f, h + 10), w, h, w * 0.9f, bodies[(int)(x + z) & 3], glass[(int)(x + z) & 3], (int)h);
        return l.Data;
    }

    // ---- the country: fields, farms, hills and wind turbines ----

    private static WorldLayer Country(SceneNode root)
    {
        var l = new Layer(root, "country", 1.5f, 3000f);
        uint[] crops = { 0xe8d36a, 0x9fd66a, 0x5fa84a, 0xb98a5a, 0xc8e07a, 0xd9b35a, 0x78c060, 0xb7a0e0 };
        var rnd = new Random(5);
        for (int row = 0; row < 6; row++)
        {
            // Rows move apart and fields grow with distance: row 0 is at z = 900 with fields of
            // 506, row 5 at z = 8400 with fields of 1556. Odd rows are shifted by half a field,
            // like bricks.
            float z = 900 + row * 900 + row * row * 120;
            float size = 380 + z * 0.14f;
            for (int i = -6; i <= 6; i++)
            {
                float x = i * size * 1.05f + (row % 2) * size * 0.5f;
                // Only the middle field of the nearest row is dropped: its neighbours are already
                // at x = ±531. The test comes before the draws, so changing it alters all the
                // random fields that follow.
                if (MathF.Abs(x) < 500 && z < 1000) continue;
                float sx = size * (0.8f + 0.2f * (float)rnd.NextDouble()), sz = size * (0.7f + 0.25f * (float)rnd.NextDouble());
                var f = l.Prop("field", x, z, MathF.Max(sx, sz) * 0.5f, 1.2f, (float)rnd.NextDouble() * 10 - 5, canBlock: false, lift: 0.2f);
                Follow(f);
                Box(f, crops[rnd.Next(crops.Length)], 0, 0.2f, 0, sx, 1.2f, sz);
            }
        }
        // The mask & 7 relies on crops having eight entries, and it keeps negative sums in range:
        // −2300 & 7 is 4.
        foreach (var (x, z) in new[] { (-1600f, -1800f), (1800f, -1500f), (-2600f, 300f), (2700f, 600f), (0f, -2800f) })
        {
            var f = l.Prop("field", x, z, 500, 1.2f, 20, canBlock: false, lift: 0.2f);
            Follow(f);
            Box(f, crops[(int)(x + z) & 7], 0, 0.2f, 0, 900, 1.2f, 700);
        }
        foreach (var (x, z) in new[] { (-700f, 1200f), (900f, 1600f), (-1900f, 2300f), (2100f, 2600f), (300f, 3400f), (-3200f, 3900f), (3600f, 4300f), (-600f, 5200f) })
        {
            // The remainder keeps the sign of x, so the yaw is −20 for x = −700, 20 for x = 900
            // and 0 for x = −3200.
            var farm = l.Prop("farm", x, z, 30, 26, (x % 40));
            Follow(farm);
            Box(farm, 0xd23a2f, 0, 6, 0, 18, 12, 12);
            P(farm, Meshes.Roof, 0x5a3a22, 0, 14.5f, 0, 19, 5, 13);
            Box(farm, 0xffffff, 0, 4, -6.1f, 6, 7, 0.3f);
            P(farm, Primitives.Cylinder, 0xd6dbe3, 14, 10, 0, 7, 20, 7);
            // The dome's flat side is at its lowest point, y = 19.5, half a metre inside the 20
            // high silo, so no gap shows between them.
            P(farm, Meshes.Dome, 0xb8bfcc, 14, 21, 0, 7, 3, 7);
            for (int i = 0; i < 3; i++) Tree(farm, 14 + i * 2, i);
        }
        int t = 0;
        for (int i = 0; i < 34; i++)
        {
            // The angle is measured from +z towards +x, which is why x takes the sine and z the
            // cosine. Clumps fall in all directions, 700 to 5700 away.
            float a = (float)(rnd.NextDouble() * MathF.Tau), d = 700 + (float)rnd.NextDouble() * 5000;
            float x = MathF.Sin(a) * d, z = MathF.Cos(a) * d;
            var clump = l.Prop("trees", x, z, 40, 30);
            Follow(clump);
            for (int j = 0; j < 4; j++)
            {
                // The trees hang from the clump's node, so the clump's tilt carries all four. As j
                // and t rise together, heights vary within a clump: the first one gets 16, 26, 21
                // and 16.
                var n = new SceneNode("tree", clump) { localPosition = new Vector3(j * 14 - 20, 0, (j % 2) * 12) };
                Tree(n, 16 + (j + t) % 3 * 5, t++);
            }
        }
        var hills = new (float x, float z, float w, float h, uint c)[]
        {
            (-3000, 5200, 2400, 380, 0x6fb35a), (1800, 6200, 2800, 460, 0x5fa24f), (5200, 4800, 2200, 320, 0x82c36b),
            (-6200, 7200, 3000, 520, 0x5fa24f), (400, 9000, 3200, 600, 0x6fb35a), (-1200, 3600, 1400, 180, 0x82c36b),
            (3400, 2900, 1300, 160, 0x6fb35a), (-5200, 2400, 1800, 240, 0x82c36b), (6000, -2000, 2500, 400, 0x5fa24f),
            (-5500, -3200, 2600, 420, 0x6fb35a), (1000, -6000, 3000, 500, 0x5fa24f),
        };
        foreach (var (x, z, w, h, c) in hills)
        {
            // The hill is sunk by 8 % of its height (48 for the 600 high one), so the rim of its
            // flat base is below the ground where the ground curves away.
            var hill = l.Prop("hill", x, z, w * 0.5f, h, canBlock: true, lift: -h * 0.08f);
            Follow(hill);
            P(hill, Meshes.Dome, c, 0, h * 0.5f, 0, w, h, w * 0.8f);
        }
        var lake = l.Prop("lake", -2400, 2000, 900, 2, canBlock: false, lift: 0.3f);
        Follow(lake);
        P(lake, Meshes.SoftDisc, 0x4aa3ee, 0, 0.5f, 0, 1700, 2, 1000);
        for (int i = 0; i < 6; i++)
        {
            float x = 1400 + i * 380, z = 1900 + (i % 2) * 500;
            var turbine = l.Prop("wind_turbine", x, z, 45, 130);
            Follow(turbine);
            // Eight slices is not above Frustum's limit for smooth shading, so the mast has flat
            // faces. It narrows from 5 wide to 3, and all the turbines share the cached mesh.
            P(turbine, Meshes.Frustum(0.6f, 8), 0xf4f6fa, 0, 45, 0, 5, 90, 5);
            Box(turbine, 0xf4f6fa, 0, 91, 1, 4, 4, 8);
            for (int b = 0; b < 3; b++)
            {
                // The node sits at the hub and the blade's box starts there (centre 21, length
                // 42), so turning the node swings the blade about the hub. The i × 17 keeps the
                // turbines from standing in step.
                var blade = new SceneNode("blade", turbine) { localPosition = new Vector3(0, 91, -3.5f), localRotation = MathUtil.Euler(0, 0, b * 120 + i * 17) };
                Box(blade, 0xffffff, 0, 21, 0, 2.4f, 42, 0.6f);
            }
        }
        return l.Data;
    }

    /// <summary>Tilts a prop so it sits on the curve of the ground where it stands.</summary>
    private static void Follow(SceneNode n)
    {
        // The planet's centre lies Radius below the origin, so (X, Radius + Y, Z) points from it
        // to the prop, and its direction is the local up. At the origin that is +y and nothing
        // tilts. Concatenate applies the yaw first and the tilt second; a second call would tilt
        // the prop again.
        var p = n.localPosition * Metre;
        var normal = Vector3.Normalize(new Vector3(p.X, PlanetMesh.Radius + p.Y, p.Z));
        n.localRotation = Quaternion.Concatenate(n.localRotation, Limb.FromTo(Vector3.UnitY, normal));
    }

    // ---- mountains: kilometres high, tens of kilometres away ----

    private static WorldLayer Mountains(SceneNode root)
    {
        var l = new Layer(root, "mountains", 0f, 420f);
        var peaks = new (float x, float z, float h, float r, uint c)[]
        {
            (-9000, 14000, 4200, 6500, 0x7d8aa0), (-2000, 18500, 5800, 8000, 0x8a86b0), (6500, 15000, 4800, 6500, 0x6f7f96),
            (13500, 22000, 5200, 8000, 0x7d8aa0), (-16500, 24000, 5000, 9000, 0x6f7f96), (2000, 30000, 6400, 10000, 0x8a86b0),
            (-8500, 34000, 5500, 9000, 0x7d8aa0), (11000, 36000, 6000, 9500, 0x6f7f96), (21000, 9000, 4400, 7000, 0x8a86b0),
            (-22000, 8000, 4600, 7500, 0x7d8aa0), (-15000, -18000, 4500, 7000, 0x6f7f96), (13000, -22000, 5000, 8000, 0x8a86b0),
            (0, -31000, 5500, 9000, 0x7d8aa0), (24000, -6000, 4800, 8000, 0x6f7f96), (-25000, -5000, 5000, 8000, 0x8a86b0),
        };
        foreach (var (x, z, h, r, c) in peaks)
        {
            var m = l.Prop("mountain", x, z, r, h, canBlock: true, lift: -h * 0.06f);
            Follow(m);
            P(m, Primitives.Cone, c, 0, h * 0.5f, 0, r * 2, h, r * 1.8f);
            // The snow is a second cone from 0.705 h to 1.005 h. The rock there is 0.59 r wide and
            // the cap 0.66 r, so the cap encloses the summit. The lower peak's cap further down
            // works the same way.
            P(m, Primitives.Cone, 0xffffff, 0, h * 0.855f, 0, r * 0.66f, h * 0.3f, r * 0.6f);
            P(m, Primitives.Cone, Darker(c), r * 0.5f, h * 0.32f, -r * 0.2f, r * 1.3f, h * 0.64f, r * 1.2f);
            P(m, Primitives.Cone, 0xf2f6ff, r * 0.5f, h * 0.565f, -r * 0.2f, r * 0.43f, h * 0.16f, r * 0.4f);
        }
        foreach (var (x, z, h, r) in new[] { (-5200f, 7600f, 1400f, 3000f), (4200f, 8600f, 1200f, 2800f), (9500f, 9500f, 1600f, 3500f), (-12500f, 10500f, 1500f, 3500f), (-700f, 11000f, 1100f, 2600f) })
        {
            var m = l.Prop("foothill", x, z, r, h, canBlock: true, lift: -h * 0.05f);
            Follow(m);
            P(m, Primitives.Cone, 0x7c9a5a, 0, h * 0.5f, 0, r * 2, h, r * 1.7f);
            P(m, Primitives.Cone, 0x8fae66, r * 0.4f, h * 0.35f, -r * 0.3f, r * 1.2f, h * 0.7f, r);
        }
        return l.Data;
    }

    /// <summary>
    /// P needs a packed colour, so the scaled Color32 is packed again with Rgb.
    /// </summary>
    private static uint Darker(uint c) => Rgb(Color32.Hex(c).Scale(0.85f));

    // ---- clouds, a couple of kilometres up ----

    private static WorldLayer Clouds(SceneNode root)
    {
        var l = new Layer(root, "clouds", 0f, 140f);
        var rnd = new Random(23);
        for (int i = 0; i < 26; i++)
        {
            // The first 16 clouds lie within 0.8 radians either side of +z, the view ahead; the
            // other ten are spread all around.
            float a = (float)((rnd.NextDouble() - 0.5) * (i < 16 ? 1.6 : 6.28));
            float d = 3500 + (float)rnd.NextDouble() * 30000;
            float size = 1200 + (float)rnd.NextDouble() * 1800;
            float alt = 1800 + (float)rnd.NextDouble() * 1600;
            // The altitude is passed as the lift. Follow is not called here, so clouds stay level
            // instead of tilting with the ground.
            var c = l.Prop("cloud", MathF.Sin(a) * d, MathF.Cos(a) * d, size, size * 0.5f, (float)rnd.NextDouble() * 180, canBlock: true, lift: alt);
            int puffs = 3 + i % 3;
            for (int j = 0; j < puffs; j++)
            {
                // Offsets are centred on the cloud: four puffs sit at −1.5, −0.5, 0.5 and 1.5
                // steps. The enlarged puff below is at puffs / 2 in whole numbers, which for four
                // is the one at 0.5.
                float px = (j - (puffs - 1) / 2f) * size * 0.32f, pz = (float)(rnd.NextDouble() - 0.5) * size * 0.3f;
                float ps = size * (0.5f + 0.3f * (float)rnd.NextDouble()) * (j == puffs / 2 ? 1.3f : 1f);
                P(c, Primitives.LowSphere, j % 2 == 0 ? 0xffffffu : 0xf2f7ffu, px, ps * 0.12f, pz, ps, ps * 0.55f, ps * 0.8f, unlit: true);
            }
            P(c, Primitives.Cylinder, 0xdde8f6, 0, 0, 0, size * 1.1f, size * 0.04f, size * 0.55f, unlit: true);
        }
        return l.Data;
    }

    // ---- space: the stars, the moon and a ringed planet over the curve of the world ----

    private static WorldLayer Space(SceneNode root)
    {
        // No Layer helper is used here, so every body has to be added to props by hand, with a
        // centre that matches its node's position.
        var layer = new WorldLayer { node = new SceneNode("space", root), minScale = 0f, maxScale = 1.7f };
        var stars = new SceneNode("stars", layer.node);
        var rnd = new Random(41);
        for (int i = 0; i < 130; i++)
        {
            // Most stars in the view ahead, the rest all around.
            float az = i < 80 ? (float)(rnd.NextDouble() - 0.5) * 1.2f : (float)(rnd.NextDouble() * MathF.Tau);
            float el = (float)rnd.NextDouble() * (i < 80 ? 0.42f : 1.2f) - 0.04f;
            // The bracket is a unit vector, so every star lies 420 from the centre. The elevation
            // starts at −0.04, so a few stars sit just below the horizontal.
            var d = new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el)) * 420;
            float s = 2.2f + (float)rnd.NextDouble() * 2.2f;
            uint c = (i % 5) switch { 0 => 0xfff3c4u, 1 => 0xcfe6ffu, _ => 0xffffffu };
            P(stars, Primitives.Cube, c, d.X, d.Y, d.Z, s * 0.8f, s * 0.8f, s * 0.8f, 45, 45, 0, unlit: true);
        }
        layer.props.Add(new WorldProp { node = stars, center = Vector3.Zero, radius = 500, height = 0, canBlock = false });
        // The factors before the distance form a unit direction. The moon at 330 is nearer than
        // the ringed planet at 380, and both are nearer than the stars, so they cover the stars
        // behind them.
        var moon = new SceneNode("moon", layer.node) { localPosition = new Vector3(-0.119f, 0.208f, 0.971f) * 330 };
        P(moon, Primitives.Sphere, 0xe8e8f0, 0, 0, 0, 24, 24, 24);
        // The discs are turned to face along z and span z from −11.7 to −10.9. At the first spot
        // the sphere's surface is at about −10.6, so the disc lies in front of it, on the side
        // seen from the centre.
        foreach (var (x, y, w) in new[] { (-5f, 5f, 7f), (6f, -3f, 5f), (-2f, -8f, 4f), (8f, 7f, 3f) })
            P(moon, Meshes.SoftDisc, 0xc4c4d0, x * 0.8f, y * 0.8f, -11.3f, w * 0.8f, 0.8f, w * 0.8f, 90, 0, 0);
        layer.props.Add(new WorldProp { node = moon, center = moon.localPosition, radius = 15, height = 0, canBlock = false });
        var ringed = new SceneNode("ringed_planet", layer.node) { localPosition = new Vector3(0.129f, 0.174f, 0.976f) * 380 };
        P(ringed, Primitives.Sphere, 0xf2b36b, 0, 0, 0, 20, 20, 20);
        P(ringed, Meshes.Donut(0.08f, 28, 4), 0xe8d8b0, 0, 0, 0, 44, 3, 44, -20, 0, 15);
        layer.props.Add(new WorldProp { node = ringed, center = ringed.localPosition, radius = 22, height = 0, canBlock = false });
        return layer;
    }

    // ---- the battle arena (stage units; the fighters stand at x = 0 and x = 0.8) ----

    public static SceneNode BattleBackground()
    {
        // The set is centred on x = 0.4, midway between the fighters, so moving them means
        // shifting that number throughout.
        var root = new SceneNode("battle_bg");
        root.AddComponent(new ArenaSky());
        Box(root, 0x3b2f63, 0.4f, -0.05f, 3, 14, 0.06f, 14);
        Box(root, 0xc98a4a, 0.4f, -0.01f, 0.15f, 2.6f, 0.04f, 1.5f);
        Box(root, 0xffffff, 0.4f, 0.0f, 0.15f, 2.7f, 0.02f, 1.6f);
        // The slabs' tops rise in small steps so that each covers the one below: white at 0.010,
        // this one at 0.013 and the yellow line at 0.0155. Being smaller than the white slab, it
        // leaves a rim visible.
        Box(root, 0xc98a4a, 0.4f, 0.003f, 0.15f, 2.55f, 0.02f, 1.45f);
        Box(root, 0xffc93c, 0.4f, 0.0145f, 0.15f, 0.04f, 0.002f, 1.4f);
        Box(root, 0x2a2247, 0.4f, 3, 8, 18, 7, 0.2f);
        // Stands full of fans.
        var rnd = new Random(7);
        for (int tier = 0; tier < 4; tier++)
        {
            float z = 4.2f + tier * 0.9f, y = tier * 0.55f;
            // The u suffixes are needed: a choice between two plain hex numbers would be an int,
            // which does not convert to uint by itself.
            Box(root, tier % 2 == 0 ? 0x4a3c80u : 0x5a4a94u, 0.4f, y + 0.25f, z, 12, 0.5f + tier * 0.02f, 0.9f);
            for (int i = 0; i < 16; i++)
            {
                // Fans start at x = −5.2 and stand 0.75 apart with up to 0.2 of jitter, so the
                // last is at 6.25 at most, inside the stand's edge at 6.4.
                float x = 0.4f - 5.6f + i * 0.75f + (float)rnd.NextDouble() * 0.2f;
                var shirt = ModelLibrary.HueColor((float)rnd.NextDouble());
                var body = P(root, Meshes.Pill, 0xffffff, x, y + 0.78f, z - 0.1f, 0.34f, 0.5f, 0.26f);
                // P has just added the MeshPart, so the lookup finds it. The colour belongs to the
                // part, so changing it leaves the shared Pill mesh and the other fans as they are.
                body.GetComponent<MeshPart>()!.color = shirt;
                P(root, Meshes.SmallSphere, 0xf2c9a8, x, y + 1.15f, z - 0.1f, 0.24f, 0.24f, 0.24f);
            }
        }
        // The banner and the lights.
        Box(root, 0xd43a40, 0.4f, 4.6f, 7.8f, 6, 1.3f, 0.1f);
        Box(root, 0xffc93c, 0.4f, 5.3f, 7.75f, 6.2f, 0.12f, 0.1f);
        Box(root, 0xffc93c, 0.4f, 3.9f, 7.75f, 6.2f, 0.12f, 0.1f);
        // Tipped a quarter turn about x, the thin five-sided plate lies flat on the banner: it
        // spans z from 7.65 to 7.75, where the banner's face begins.
        P(root, Meshes.Frustum(0.2f, 5), 0xffc93c, 0.4f, 4.6f, 7.7f, 0.9f, 0.1f, 0.9f, -90, 0, 0);
        Box(root, 0x3a3f4a, 0.4f, 6.2f, 3.5f, 12, 0.2f, 0.2f);
        for (int i = 0; i < 6; i++)
        {
            // Lamps hang at x = −4.6 to 5.4, evenly about 0.4. The half turn puts the frustum's
            // wide end down at y = 5.8, where the bulb sits.
            float x = 0.4f - 5 + i * 2;
            P(root, Meshes.Frustum(0.5f), 0x3a3f4a, x, 6.0f, 3.5f, 0.5f, 0.4f, 0.5f, 180, 0, 0);
            P(root, Meshes.SmallSphere, 0xfff3c4, x, 5.8f, 3.5f, 0.36f, 0.12f, 0.36f, unlit: true);
        }
        // The two positions are 3.6 either side of the centre, and the sign of x picks the flag's
        // colour.
        foreach (float x in new[] { -3.2f, 4.0f })
        {
            P(root, Primitives.Cylinder, 0x8b90a8, x, 1.2f, 2.2f, 0.08f, 2.4f, 0.08f);
            Box(root, x < 0 ? 0x4f8dffu : 0xff5a5fu, x, 2.6f, 2.2f, 0.9f, 1.4f, 0.05f);
        }
        return root;
    }
}
