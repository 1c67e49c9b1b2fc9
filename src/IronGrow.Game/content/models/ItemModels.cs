/*
 * Builds the scene node tree for a liftable item, given its id, out of coloured primitive meshes.
 * Build makes a root node with a HeldItem, hangs a scaled "shape" node under it and passes that to
 * the recipe found at the id's place in the Recipes table. A recipe works in unit-sized local
 * space and adds child nodes, mostly through small helpers that end in P, which takes rotations in
 * degrees and passes null when there is no turn. Once the parts exist, Build measures them to fill
 * in the last HeldItem value. The code keeps no state between builds apart from the read-only
 * table.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// The sixty things to lift, from a small pink dumbbell to the universe. Each recipe draws its item
/// about one unit across, centred where the hands hold it, with its face towards −z (the camera);
/// the "shape" node scales it to the item's size in stage units, which grows along the ladder.
/// </summary>
public static partial class ItemModels
{
    /// <summary>
    /// The position in this table is the item id, from PinkDumbbell at 0 to Universe at 59.
    /// GripShare names ids directly and Size clamps to 59, so inserting or reordering an entry
    /// means updating both. For example, 3, 4, 9 and 12 in GripShare are Kettlebell, MedicineBall,
    /// Tire and Boulder, and everything from Moon (51) up gets the widest grip.
    /// </summary>
    private static readonly Action<SceneNode>[] Recipes =
    {
        PinkDumbbell, BlueDumbbell, IronDumbbell, Kettlebell, MedicineBall, WeightPlate, Barbell, Sandbag, GoldDumbbell, Tire,
        Anvil, OilDrum, Boulder, TreeLog, Fridge, Safe, Piano, VendingMachine, Motorbike, Horse,
        Cow, Car, Hippo, Rhino, Elephant, Bus, FireTruck, Helicopter, TRex, Tank,
        Locomotive, Whale, JumboJet, Lighthouse, Windmill, Ship, Submarine, GiantStatue, Castle, SpaceRocket,
        Skyscraper, EiffelTower, CruiseShip, Stadium, AircraftCarrier, Pyramid, Iceberg, Volcano, Mountain, Island,
        Asteroid, Moon, Mars, Earth, Jupiter, Sun, RedGiant, BlackHole, Galaxy, Universe,
    };

    /// <summary>How far apart the hands hold each item, as a share of its size (half spacing).</summary>
    private static float GripShare(int id) => id switch
    {
        3 or 4 or 9 or 12 or 46 or 47 or 48 or 49 or 50 => 0.42f,
        >= 51 => 0.46f,
        _ => 0.32f,
    };

    /// <summary>
    /// Valid ids for Build run from 0 to Count - 1. Size hard-codes 59 as the last id, so it has to
    /// change together with the length of the table.
    /// </summary>
    public static int Count => Recipes.Length;

    /// <summary>The size of item <paramref name="id"/> in stage units (its largest extent).</summary>
    public static float Size(int id) => 0.42f + 0.2f * MathF.Pow(Math.Clamp(id, 0, 59) / 59f, 0.7f);

    /// <summary>
    /// Accepts any id: one outside the table still yields a root, a HeldItem and a "shape" node,
    /// but no recipe runs, so the shape stays empty. Every call creates new nodes, so the caller
    /// may alter the result without touching other items.
    /// </summary>
    public static SceneNode Build(int id)
    {
        var root = new SceneNode("item_" + id);
        // Size runs from 0.42 at id 0 to 0.62 at id 59. The 0.7 power makes early steps larger
        // than late ones: id 30 is already at about 0.545, past the midpoint of 0.52.
        float size = Size(id);
        // The grip is half the distance between the hands, in stage units. Id 0 gives 0.42 * 0.32
        // = 0.134 and id 59 gives 0.62 * 0.46 = 0.285.
        var held = root.AddComponent(new HeldItem { grip = size * GripShare(id) });
        var shape = new SceneNode("shape", root) { localScale = new Vector3(size) };
        // The recipe gets the scaled node, so its coordinates stay about one unit across whatever
        // the item's size. The range check guards the array index, since Size tolerates a bad id
        // but the table would throw.
        if (id >= 0 && id < Recipes.Length) Recipes[id](shape);
        // Measuring has to come after the recipe has run, because the parts it adds determine the
        // bounds. It starts from the root, above the scaled node, so that the shape's scale is
        // part of what is measured.
        var (_, max) = ModelLibrary.Bounds(root);
        // The camera is towards −z, so max.Z is how far the item reaches away from it behind the
        // grip centre. The floor of 0 keeps the value from going negative when nothing lies behind
        // the centre.
        held.back = MathF.Max(0f, max.Z);
        return root;
    }

    // ---- helpers: a part at a position with a size, optionally turned (degrees) ----

    private static SceneNode P(SceneNode parent, MeshData mesh, uint rgb, float x, float y, float z, float sx, float sy, float sz,
        float ex = 0, float ey = 0, float ez = 0, bool unlit = false) =>
        ModelLibrary.Part("part", parent, mesh, Color32.Hex(rgb), new Vector3(x, y, z), new Vector3(sx, sy, sz),
            ex != 0 || ey != 0 || ez != 0 ? new Vector3(ex, ey, ez) : null, unlit);

    /// <summary>A cylinder lying along x (length l, diameter d).</summary>
    private static SceneNode XCyl(SceneNode p, uint c, float x, float y, float z, float d, float l, MeshData? m = null, bool unlit = false) =>
        P(p, m ?? Primitives.Cylinder, c, x, y, z, d, l, d, 0, 0, 90, unlit);

    /// <summary>A cylinder facing the camera (axis along z): wheels, dials, portholes.</summary>
    private static SceneNode ZCyl(SceneNode p, uint c, float x, float y, float z, float d, float l, MeshData? m = null, bool unlit = false) =>
        P(p, m ?? Primitives.Cylinder, c, x, y, z, d, l, d, 90, 0, 0, unlit);

    /// <summary>
    /// Offers no unlit option, unlike the round helpers. A glowing box needs the flag set on its
    /// MeshPart afterwards, as FireTruck does.
    /// </summary>
    private static SceneNode Box(SceneNode p, uint c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        P(p, Primitives.Cube, c, x, y, z, sx, sy, sz, ex, ey, ez);

    /// <summary>
    /// Picks a mesh by diameter, so tiny balls do not carry a full sphere's geometry: 0.05 uses
    /// LowSphere, 0.1 uses SmallSphere and 0.2 or more uses Sphere. The diameter is in recipe
    /// units, before the item's own scale is applied.
    /// </summary>
    private static SceneNode Ball(SceneNode p, uint c, float x, float y, float z, float d, bool unlit = false) =>
        P(p, d < 0.06f ? Primitives.LowSphere : d < 0.2f ? Meshes.SmallSphere : Primitives.Sphere, c, x, y, z, d, d, d, unlit: unlit);

    /// <summary>
    /// An ellipsoid with separate extents. The lighter mesh is chosen only when both width and
    /// height are below 0.2; depth is not considered. A 0.16 by 0.12 patch gets SmallSphere, while
    /// one 0.2 wide gets the full Sphere.
    /// </summary>
    private static SceneNode Blob(SceneNode p, uint c, float x, float y, float z, float sx, float sy, float sz, bool unlit = false) =>
        P(p, sx < 0.2f && sy < 0.2f ? Meshes.SmallSphere : Primitives.Sphere, c, x, y, z, sx, sy, sz, unlit: unlit);

    /// <summary>A flat spot lying on a sphere of diameter <paramref name="d"/> at the given direction (craters, continents).</summary>
    private static void Spot(SceneNode p, uint c, float d, Vector3 dir, float w, float h, float thick = 0.03f, bool unlit = false)
    {
        // The direction serves both as an offset from the sphere's centre and as the disc's new up
        // axis, so it must have length 1. A zero vector has no direction and would normalize to
        // NaN.
        dir = Vector3.Normalize(dir);
        // The disc's centre sits slightly below the surface so that its rim does not hover over
        // the curve. With d = 1 and thick = 0.03 it lies 0.5 - 0.006 = 0.494 from the centre.
        // Thickness is on the local y axis, which the next step turns outward.
        var n = new SceneNode("spot", p) { localPosition = dir * (d / 2 - thick * 0.2f), localScale = new Vector3(w, thick, h) };
        n.localRotation = Limb.FromTo(Vector3.UnitY, dir);
        n.AddComponent(new MeshPart(Meshes.SoftDisc, Color32.Hex(c), unlit));
    }

    /// <summary>
    /// Draws a tyre and a hub cap on its outer face. The sign of z decides which way is outward, so
    /// a vehicle must be centred on z = 0 for its caps to land on the outside.
    /// </summary>
    private static void Wheel(SceneNode p, float x, float y, float z, float d, float w = 0.1f)
    {
        ZCyl(p, 0x24242a, x, y, z, d, w);
        // The cap is centred on the tyre's outer face, so half of its 0.02 thickness stands proud.
        // For z = -0.2 and w = 0.1 it sits at -0.25; a z of 0 counts as the far side.
        ZCyl(p, 0xc9ced8, x, y, z + (z < 0 ? -w * 0.5f : w * 0.5f), d * 0.5f, 0.02f);
    }

    // ---- 0-9: the gym ----

    private static void PinkDumbbell(SceneNode s)
    {
        XCyl(s, 0xd9dde5, 0, 0, 0, 0.12f, 0.62f);
        // The factor x is -1 or 1 and mirrors the offsets, so both ends stay identical when a
        // number changes. The head spans 0.25 to 0.49 and the handle ends at 0.31, inside it,
        // which leaves no gap at the joint.
        foreach (float x in new[] { -1f, 1f })
        {
            XCyl(s, 0xff6fae, 0.37f * x, 0, 0, 0.36f, 0.24f, Primitives.Hexagon);
            XCyl(s, 0xffb3d4, 0.24f * x, 0, 0, 0.26f, 0.04f);
        }
    }

    private static void BlueDumbbell(SceneNode s)
    {
        XCyl(s, 0xc9d1dc, 0, 0, 0, 0.1f, 0.6f);
        // The sleeve is 0.015 thicker than the bar it surrounds. At an equal or smaller diameter
        // it would flicker against the bar or vanish inside it.
        XCyl(s, 0x8c96a6, 0, 0, 0, 0.115f, 0.3f);
        foreach (float x in new[] { -1f, 1f })
        {
            XCyl(s, 0x2f6df0, 0.37f * x, 0, 0, 0.44f, 0.2f, Meshes.SoftDisc);
            XCyl(s, 0x1d49b8, 0.25f * x, 0, 0, 0.34f, 0.08f, Meshes.SoftDisc);
        }
    }

    private static void IronDumbbell(SceneNode s)
    {
        XCyl(s, 0xd6dbe3, 0, 0, 0, 0.09f, 0.94f);
        // Plates get smaller outward and leave thin gaps that make them read as separate discs:
        // the first spans 0.16 to 0.24 and the next 0.25 to 0.33. The end collar stops at 0.465,
        // just short of the bar's end at 0.47.
        foreach (float x in new[] { -1f, 1f })
        {
            XCyl(s, 0x4b515e, 0.2f * x, 0, 0, 0.52f, 0.08f);
            XCyl(s, 0x5b6270, 0.29f * x, 0, 0, 0.44f, 0.08f);
            XCyl(s, 0x6b7383, 0.37f * x, 0, 0, 0.36f, 0.07f);
            XCyl(s, 0xf0f2f5, 0.44f * x, 0, 0, 0.14f, 0.05f);
        }
    }

    private static void Kettlebell(SceneNode s)
    {
        Blob(s, 0x2f3a45, 0, -0.12f, 0, 0.8f, 0.74f, 0.8f);
        // The band is a cylinder of diameter 0.81 around a body 0.8 wide, placed near the body's
        // widest height at y = -0.12. Moved far up or down, it would stand away from the curve as
        // a loose hoop.
        P(s, Primitives.Cylinder, 0xff8a3d, 0, -0.1f, 0, 0.81f, 0.09f, 0.81f);
        // A donut lies flat by default, so the 90 degree turn about x stands it up facing the
        // camera. Its centre at 0.3 is just above the body's top at 0.25, so the lower arc sinks
        // into the body and the rest forms the handle.
        P(s, Meshes.Donut(0.13f), 0x2f3a45, 0, 0.3f, 0, 0.56f, 0.56f, 0.56f, 90, 0, 0);
        P(s, Primitives.Cylinder, 0x1e262e, 0, -0.47f, 0, 0.48f, 0.04f, 0.48f);
        ZCyl(s, 0xffffff, 0, -0.08f, -0.39f, 0.16f, 0.02f, Meshes.SoftDisc);
    }

    private static void MedicineBall(SceneNode s)
    {
        Ball(s, 0xc8432f, 0, 0, 0, 1f);
        P(s, Meshes.Donut(0.025f, 24, 6), 0x3e1a14, 0, 0, 0, 1.02f, 1.02f, 1.02f);
        P(s, Meshes.Donut(0.025f, 24, 6), 0x3e1a14, 0, 0, 0, 1.02f, 1.02f, 1.02f, 90, 0, 0);
        // Assigning localRotation replaces the 90 degree turn that ZCyl had set rather than adding
        // to it. The x turn becomes 65 and the z turn 25, which tilts the patch instead of leaving
        // it square to the camera.
        ZCyl(s, 0xffe08a, -0.22f, 0.22f, -0.44f, 0.22f, 0.04f, Meshes.SoftDisc).localRotation = MathUtil.Euler(90 - 25, 0, 25);
    }

    private static void WeightPlate(SceneNode s)
    {
        ZCyl(s, 0x23262e, 0, 0, 0, 1f, 0.14f);
        P(s, Meshes.Donut(0.06f, 24, 6), 0xe53935, 0, 0, 0, 1.0f, 1.0f, 1.0f, 90, 0, 0);
        P(s, Meshes.Donut(0.04f, 20, 6), 0x3a3f4a, 0, 0, -0.07f, 0.5f, 0.5f, 0.5f, 90, 0, 0);
        // At 0.22 deep against the plate's 0.14, the hub sticks out 0.04 on both faces.
        ZCyl(s, 0xd6dbe3, 0, 0, 0, 0.2f, 0.22f);
        // These dark discs imitate holes without cutting the mesh. They reach z = -0.08, just in
        // front of the plate's face at -0.07; any deeper and the plate would cover them.
        ZCyl(s, 0x111216, -0.28f, 0.12f, -0.05f, 0.16f, 0.06f);
        ZCyl(s, 0x111216, 0.28f, 0.12f, -0.05f, 0.16f, 0.06f);
    }

    private static void Barbell(SceneNode s)
    {
        XCyl(s, 0xdfe3ea, 0, 0, 0, 0.05f, 1.0f);
        // The plates shrink outward from 0.52 to 0.32 across and practically touch. Where two
        // meet, as at 0.31, the differing diameters keep the smaller one's outline visible.
        foreach (float x in new[] { -1f, 1f })
        {
            XCyl(s, 0xe53935, 0.28f * x, 0, 0, 0.52f, 0.06f);
            XCyl(s, 0x2f6df0, 0.34f * x, 0, 0, 0.42f, 0.06f);
            XCyl(s, 0xffc21a, 0.39f * x, 0, 0, 0.32f, 0.05f);
            XCyl(s, 0xf4f6f9, 0.44f * x, 0, 0, 0.1f, 0.04f);
        }
    }

    private static void Sandbag(SceneNode s)
    {
        XCyl(s, 0xc9a66b, 0, 0, 0, 0.48f, 1.0f, Meshes.Pill);
        foreach (float x in new[] { -1f, 1f })
        {
            // The strap is 0.5 across on a bag of 0.48, so it stands 0.01 proud all round.
            XCyl(s, 0x6b4f2a, 0.27f * x, 0, 0, 0.5f, 0.07f);
            P(s, Meshes.Donut(0.14f), 0x3b2c18, 0.27f * x, 0.27f, 0, 0.22f, 0.22f, 0.22f, 90, 0, 0);
        }
        ZCyl(s, 0x8a6a3a, 0, 0.02f, -0.23f, 0.2f, 0.02f, Meshes.SoftDisc);
    }

    private static void GoldDumbbell(SceneNode s)
    {
        XCyl(s, 0xe0a020, 0, 0, 0, 0.12f, 0.62f);
        foreach (float x in new[] { -1f, 1f })
        {
            XCyl(s, 0xffc93c, 0.36f * x, 0, 0, 0.42f, 0.26f, Primitives.Hexagon);
            XCyl(s, 0xfff0a0, 0.22f * x, 0, 0, 0.3f, 0.04f);
            // The gem's centre is close to the head's front and its radius of 0.05 carries it out
            // to z = -0.24, beyond the head's 0.21 radius. Being unlit, it keeps its full colour
            // whatever the lighting.
            Ball(s, 0x3de0ff, 0.36f * x, 0, -0.19f, 0.1f, unlit: true);
        }
        Ball(s, 0xffffff, 0.12f, 0.12f, -0.1f, 0.05f, unlit: true);
    }

    private static void Tire(SceneNode s)
    {
        P(s, Meshes.Donut(0.2f, 20, 8), 0x2b2b30, 0, 0, 0, 1f, 1f, 1.3f, 90, 0, 0);
        ZCyl(s, 0xbfc5cf, 0, 0, 0, 0.56f, 0.16f);
        ZCyl(s, 0x8e96a3, 0, 0, -0.085f, 0.22f, 0.02f);
        // Five bolts at 72 degree steps on a circle of radius 0.17: the first is at (0.17, 0) and
        // the second at about (0.05, 0.16). Their centres at z = -0.085 lie just in front of the
        // rim's face at -0.08.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            Ball(s, 0x5a606b, MathF.Cos(a) * 0.17f, MathF.Sin(a) * 0.17f, -0.085f, 0.05f);
        }
        // Twelve tread blocks at 30 degree steps. Each block is also turned by its own angle, so
        // its 0.06 side points outward and its 0.1 side follows the rim. The angle is in radians
        // for Cos and Sin but P expects degrees, hence the conversion.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            Box(s, 0x1c1c20, MathF.Cos(a) * 0.49f, MathF.Sin(a) * 0.49f, 0, 0.06f, 0.1f, 0.28f, 0, 0, a * MathUtil.Rad2Deg);
        }
    }

    // ---- 10-20: heavy things ----

    private static void Anvil(SceneNode s)
    {
        Box(s, 0x3d424c, 0, -0.36f, 0, 0.58f, 0.2f, 0.42f);
        Box(s, 0x4a4f5a, 0, -0.15f, 0, 0.32f, 0.26f, 0.3f);
        Box(s, 0x4a4f5a, 0.04f, 0.07f, 0, 0.72f, 0.22f, 0.4f);
        Box(s, 0x9aa1ad, 0.04f, 0.185f, 0, 0.72f, 0.02f, 0.4f);
        // The quarter turn about z swings the cone's tip from up to −x. Its length of 0.36 centred
        // on -0.5 puts the base at -0.32, exactly the left face of the main block, so moving
        // either part opens a gap or buries the horn.
        P(s, Primitives.Cone, 0x4a4f5a, -0.5f, 0.09f, 0, 0.3f, 0.36f, 0.3f, 0, 0, 90);
    }

    private static void OilDrum(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0x2e7dd7, 0, 0, 0, 0.68f, 1f, 0.68f);
        // Donuts lie flat by default, so they fit round the upright drum without a turn. They are
        // slightly wider than the drum, and the y scale of 0.6 flattens their profile into ribs.
        foreach (float y in new[] { -0.5f, -0.17f, 0.17f, 0.5f })
            P(s, Meshes.Donut(0.08f, 20, 6), 0x1f5aa6, 0, y, 0, 0.72f, 0.6f, 0.72f);
        // The label band is 0.01 wider than the drum so that it covers the surface, and its height
        // of 0.17 keeps it between the ribs at y = -0.17 and 0.17.
        P(s, Primitives.Cylinder, 0xffcc00, 0, 0, 0, 0.69f, 0.17f, 0.69f);
        ZCyl(s, 0x1d1d1d, 0, 0, -0.345f, 0.12f, 0.02f, Primitives.Hexagon);
        P(s, Primitives.Cylinder, 0xdfe3ea, 0.16f, 0.51f, 0.05f, 0.1f, 0.04f, 0.1f);
    }

    private static void Boulder(SceneNode s)
    {
        // Three low-detail spheres overlap at different angles. The turns keep their facets from
        // lining up, which gives an uneven outline.
        P(s, Primitives.LowSphere, 0x8a8f98, 0, 0, 0, 1f, 0.8f, 0.86f, 10, 20, 0);
        P(s, Primitives.LowSphere, 0x9aa0a9, 0.28f, 0.2f, -0.08f, 0.56f, 0.5f, 0.56f, 0, 45, 0);
        P(s, Primitives.LowSphere, 0x767b85, -0.3f, -0.12f, -0.14f, 0.5f, 0.44f, 0.5f, 30, 0, 0);
        P(s, Meshes.Dome, 0x6fbf4a, -0.08f, 0.33f, 0.02f, 0.46f, 0.14f, 0.4f);
    }

    private static void TreeLog(SceneNode s)
    {
        XCyl(s, 0x7a4a26, 0, 0, 0, 0.42f, 1f, Primitives.Hexagon);
        foreach (float x in new[] { -1f, 1f })
        {
            XCyl(s, 0xe3b979, 0.5f * x, 0, 0, 0.37f, 0.02f);
            // The ring's outer face is at 0.515 and the pale end cap's at 0.51, so the ring shows
            // as a thin relief on the cut end.
            XCyl(s, 0xb98a52, 0.505f * x, 0, 0, 0.22f, 0.02f, Meshes.Ring(0.7f));
        }
        // A turn of -30 about z leans the branch towards +x and puts its tip near (0.18, 0.34).
        // The first leaf ball, centred at (0.2, 0.37) with radius 0.08, hides that tip; move them
        // together.
        P(s, Primitives.Cylinder, 0x6b3f20, 0.12f, 0.24f, 0, 0.1f, 0.24f, 0.1f, 0, 0, -30);
        Ball(s, 0x4caf50, 0.2f, 0.37f, 0, 0.16f);
        Ball(s, 0x66c45a, 0.28f, 0.33f, -0.05f, 0.12f);
    }

    private static void Fridge(SceneNode s)
    {
        Box(s, 0xdff3ee, 0, 0, 0, 0.55f, 1f, 0.5f);
        // The seam is a thin slab slightly larger than the cabinet in width and depth, so it shows
        // as a line right round. At y = 0.22 it divides the front into a short upper door and a
        // taller lower one, and the two handles sit either side of it.
        Box(s, 0x9fb8b2, 0, 0.22f, -0.001f, 0.56f, 0.015f, 0.51f);
        Box(s, 0xc9ced8, 0.2f, 0.36f, -0.27f, 0.04f, 0.16f, 0.04f);
        Box(s, 0xc9ced8, 0.2f, 0.02f, -0.27f, 0.04f, 0.26f, 0.04f);
        Ball(s, 0xff5a5f, -0.12f, 0.05f, -0.255f, 0.07f);
        Ball(s, 0xffc93c, 0.0f, -0.2f, -0.255f, 0.07f);
        Ball(s, 0x4f8dff, -0.14f, -0.3f, -0.255f, 0.07f);
        Box(s, 0x9fb8b2, -0.2f, -0.52f, -0.15f, 0.06f, 0.05f, 0.06f);
        Box(s, 0x9fb8b2, 0.2f, -0.52f, -0.15f, 0.06f, 0.05f, 0.06f);
    }

    private static void Safe(SceneNode s)
    {
        Box(s, 0x3c5a50, 0, 0, 0, 0.8f, 0.8f, 0.72f);
        Box(s, 0x4d7266, 0, 0, -0.365f, 0.64f, 0.64f, 0.03f);
        // The front details are stacked towards −z, with each layer starting inside the one behind
        // it: the door ends at -0.38, this dial spans -0.415 to -0.365 and its knob -0.435 to
        // -0.405. Moving the door means moving the others by the same amount.
        ZCyl(s, 0xd6dbe3, -0.08f, 0.06f, -0.39f, 0.24f, 0.05f);
        ZCyl(s, 0x3a3f4a, -0.08f, 0.06f, -0.42f, 0.08f, 0.03f);
        for (int i = 0; i < 3; i++)
            P(s, Primitives.Cylinder, 0xd6dbe3, 0.2f, -0.12f, -0.4f, 0.03f, 0.16f, 0.03f, 90, 0, i * 60);
        foreach (var (x, y) in new[] { (-0.3f, -0.3f), (0.3f, -0.3f), (-0.3f, 0.3f), (0.3f, 0.3f) })
            Ball(s, 0xffc93c, x, y, -0.385f, 0.05f);
        Box(s, 0xffc93c, 0.36f, 0.2f, -0.37f, 0.04f, 0.1f, 0.04f);
        Box(s, 0xffc93c, 0.36f, -0.2f, -0.37f, 0.04f, 0.1f, 0.04f);
    }

    private static void Piano(SceneNode s)
    {
        Box(s, 0x1d1b26, 0, 0.06f, 0.05f, 1f, 0.74f, 0.4f);
        Box(s, 0x2b2838, 0, 0.45f, 0.05f, 1.04f, 0.05f, 0.44f);
        Box(s, 0xfafafa, 0, -0.02f, -0.25f, 0.94f, 0.06f, 0.2f);
        // Nine slots 0.1 apart with every third one skipped leave black keys in pairs: slots 2, 5
        // and 8 stay empty, so keys appear at x = -0.4, -0.3, -0.1, 0, 0.2 and 0.3.
        for (int i = 0; i < 9; i++)
        {
            if (i % 3 == 2) continue;
            Box(s, 0x111018, -0.4f + i * 0.1f, 0.025f, -0.27f, 0.05f, 0.04f, 0.12f);
        }
        Box(s, 0xffc93c, 0, 0.3f, -0.152f, 0.7f, 0.02f, 0.01f);
        P(s, Primitives.Cylinder, 0x1d1b26, -0.42f, -0.24f, -0.27f, 0.06f, 0.4f, 0.06f);
        P(s, Primitives.Cylinder, 0x1d1b26, 0.42f, -0.24f, -0.27f, 0.06f, 0.4f, 0.06f);
        Ball(s, 0xffc93c, -0.05f, -0.3f, -0.16f, 0.05f);
        Ball(s, 0xffc93c, 0.05f, -0.3f, -0.16f, 0.05f);
    }

    private static void VendingMachine(SceneNode s)
    {
        Box(s, 0xe8363d, 0, 0, 0, 0.6f, 1f, 0.5f);
        Box(s, 0xbfe8ff, -0.06f, 0.1f, -0.252f, 0.4f, 0.62f, 0.01f);
        // Read row by row as r * 3 + c in the loops below, so it must hold at least nine colours.
        // Row 2, column 1 takes entry 7 and is drawn at x = -0.06, y = -0.1. The cans sit in front
        // of the pane, because the pane is an ordinary solid box that would hide them.
        uint[] cans = { 0xff5a5f, 0x4cd964, 0xffc93c, 0x4f8dff, 0xff9f1c, 0x9b6bff, 0xffffff, 0x23c4c4, 0xff6fae };
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                P(s, Primitives.Cylinder, cans[r * 3 + c], -0.18f + c * 0.12f, 0.3f - r * 0.2f, -0.262f, 0.08f, 0.13f, 0.02f);
        Box(s, 0x2b2b30, 0.22f, 0.1f, -0.252f, 0.1f, 0.3f, 0.01f);
        for (int i = 0; i < 4; i++) Ball(s, 0xffc93c, 0.22f, 0.2f - i * 0.07f, -0.258f, 0.04f);
        Box(s, 0x1d1d1d, -0.06f, -0.36f, -0.252f, 0.36f, 0.1f, 0.01f);
        Box(s, 0xffffff, 0, 0.45f, -0.252f, 0.5f, 0.06f, 0.01f);
    }

    private static void Motorbike(SceneNode s)
    {
        foreach (float x in new[] { -0.32f, 0.32f })
        {
            P(s, Meshes.Donut(0.24f, 18, 6), 0x24242a, x, -0.2f, 0, 0.42f, 0.42f, 0.5f, 90, 0, 0);
            ZCyl(s, 0xc9ced8, x, -0.2f, 0, 0.12f, 0.1f);
        }
        Box(s, 0xd62828, -0.02f, -0.02f, 0, 0.46f, 0.16f, 0.14f, 0, 0, -8);
        XCyl(s, 0xe53935, 0.06f, 0.1f, 0, 0.2f, 0.3f, Meshes.Pill);
        Box(s, 0x1d1d1d, -0.18f, 0.1f, 0, 0.3f, 0.06f, 0.16f);
        P(s, Primitives.Cylinder, 0xc9ced8, 0.29f, 0.0f, 0, 0.04f, 0.45f, 0.04f, 0, 0, -18);
        P(s, Primitives.Cylinder, 0x3a3f4a, 0.24f, 0.22f, 0, 0.04f, 0.36f, 0.04f, 90, 0, 0);
        Ball(s, 0xfff3a0, 0.37f, 0.12f, 0, 0.1f, unlit: true);
        XCyl(s, 0xd6dbe3, -0.22f, -0.1f, 0.1f, 0.06f, 0.36f);
        Ball(s, 0x3a3f4a, 0, -0.16f, 0, 0.16f);
    }

    private static void Horse(SceneNode s)
    {
        const uint coat = 0x9a5b2e, dark = 0x3b2414;
        XCyl(s, coat, -0.05f, 0.05f, 0, 0.36f, 0.72f, Meshes.Pill);
        // Pairs of x and z place the four legs. Each hoof is a little wider than its leg and
        // overlaps the leg's lower end, so the two must share the same x and z.
        foreach (var (x, z) in new[] { (-0.3f, -0.1f), (-0.3f, 0.1f), (0.2f, -0.1f), (0.2f, 0.1f) })
        {
            P(s, Meshes.Pill, coat, x, -0.26f, z, 0.1f, 0.42f, 0.1f);
            P(s, Primitives.Cylinder, 0x222222, x, -0.46f, z, 0.11f, 0.06f, 0.11f);
        }
        P(s, Meshes.Pill, coat, 0.32f, 0.25f, 0, 0.17f, 0.42f, 0.15f, 0, 0, -35);
        P(s, Meshes.Pill, coat, 0.47f, 0.36f, 0, 0.15f, 0.34f, 0.15f, 0, 0, -105);
        // The mane uses the neck's own -35 degree turn and is shifted back and up from it, so it
        // runs along the neck's rear edge. A new neck angle needs the same change here.
        Box(s, dark, 0.27f, 0.32f, 0, 0.06f, 0.34f, 0.06f, 0, 0, -35);
        Ball(s, 0xffffff, 0.6f, 0.34f, -0.06f, 0.06f);
        // There is one eye, on the −z side that faces the camera, so the far side of the head is
        // blank.
        Ball(s, 0x111111, 0.47f, 0.42f, -0.075f, 0.04f);
        P(s, Primitives.Cone, coat, 0.41f, 0.5f, -0.04f, 0.05f, 0.09f, 0.05f);
        // A turn of 150 degrees sends the cone's tip down and towards −x, so the tail narrows as
        // it hangs behind the body.
        P(s, Primitives.Cone, dark, -0.46f, 0.0f, 0, 0.1f, 0.36f, 0.1f, 0, 0, 150);
    }

    private static void Cow(SceneNode s)
    {
        XCyl(s, 0xf5f5f5, -0.04f, 0.04f, 0, 0.42f, 0.78f, Meshes.Pill);
        // Thin blobs are half sunk in the camera side of the body, so only their outer part shows,
        // as a patch. The separate blob after the loop carries the pattern over the back.
        foreach (var (x, y) in new[] { (-0.25f, 0.12f), (0.05f, -0.02f), (0.2f, 0.15f), (-0.1f, 0.2f) })
            Blob(s, 0x1d1d1d, x, y, -0.19f, 0.16f, 0.12f, 0.06f);
        Blob(s, 0x1d1d1d, -0.15f, 0.2f, 0.1f, 0.2f, 0.1f, 0.2f);
        foreach (var (x, z) in new[] { (-0.3f, -0.12f), (-0.3f, 0.12f), (0.2f, -0.12f), (0.2f, 0.12f) })
        {
            P(s, Meshes.Pill, 0xf5f5f5, x, -0.26f, z, 0.11f, 0.36f, 0.11f);
            P(s, Primitives.Cylinder, 0x3b3b3b, x, -0.44f, z, 0.12f, 0.06f, 0.12f);
        }
        Box(s, 0xf5f5f5, 0.42f, 0.14f, 0, 0.24f, 0.24f, 0.24f);
        Blob(s, 0xffb3c1, 0.55f, 0.08f, 0, 0.14f, 0.14f, 0.2f);
        Ball(s, 0x111111, 0.47f, 0.22f, -0.12f, 0.05f);
        P(s, Primitives.Cone, 0xf0e6cc, 0.42f, 0.3f, -0.09f, 0.05f, 0.1f, 0.05f, 0, 0, -20);
        P(s, Primitives.Cone, 0xf0e6cc, 0.42f, 0.3f, 0.09f, 0.05f, 0.1f, 0.05f, 0, 0, -20);
        Blob(s, 0xffb3c1, -0.05f, -0.16f, 0, 0.18f, 0.1f, 0.16f);
        P(s, Primitives.Cylinder, 0xf5f5f5, -0.45f, 0.0f, 0, 0.03f, 0.3f, 0.03f, 0, 0, 20);
    }

    // ---- 21-30: vehicles and beasts ----

    private static void Car(SceneNode s)
    {
        Box(s, 0xff4d4d, 0, -0.05f, 0, 1f, 0.24f, 0.44f);
        Box(s, 0xff6b6b, -0.06f, 0.16f, 0, 0.54f, 0.2f, 0.4f);
        // Two glass boxes share the cabin's centre. This one is deeper than the cabin (0.41
        // against 0.4) but shorter, so it shows only at the sides; the next is longer (0.56
        // against 0.54) but narrower, so it shows only at front and back. The cabin colour left
        // between them reads as roof pillars.
        Box(s, 0x9fd8ff, -0.06f, 0.16f, 0, 0.46f, 0.15f, 0.41f);
        Box(s, 0x9fd8ff, -0.06f, 0.16f, 0, 0.56f, 0.15f, 0.36f);
        foreach (float x in new[] { -0.32f, 0.32f })
            foreach (float z in new[] { -0.2f, 0.2f })
                Wheel(s, x, -0.18f, z, 0.26f);
        Ball(s, 0xfff3a0, 0.5f, -0.02f, -0.14f, 0.08f, unlit: true);
        Ball(s, 0xfff3a0, 0.5f, -0.02f, 0.14f, 0.08f, unlit: true);
        Box(s, 0xd6dbe3, 0.51f, -0.13f, 0, 0.04f, 0.05f, 0.46f);
        Box(s, 0xd6dbe3, -0.51f, -0.13f, 0, 0.04f, 0.05f, 0.46f);
        Box(s, 0xff2020, -0.505f, 0.0f, 0, 0.02f, 0.05f, 0.36f);
    }

    private static void Hippo(SceneNode s)
    {
        const uint hide = 0x8e7fa8;
        Blob(s, hide, -0.08f, 0, 0, 0.78f, 0.58f, 0.6f);
        Blob(s, hide, 0.35f, 0.08f, 0, 0.42f, 0.38f, 0.42f);
        P(s, Meshes.SoftDisc, 0xa597bf, 0.5f, 0.0f, 0, 0.4f, 0.26f, 0.44f);
        Ball(s, 0x3d3550, 0.6f, 0.1f, -0.07f, 0.05f);
        Ball(s, 0x3d3550, 0.6f, 0.1f, 0.07f, 0.05f);
        Box(s, 0xffffff, 0.62f, -0.09f, -0.1f, 0.04f, 0.06f, 0.04f);
        Box(s, 0xffffff, 0.62f, -0.09f, 0.1f, 0.04f, 0.06f, 0.04f);
        Ball(s, 0xffffff, 0.36f, 0.27f, -0.12f, 0.08f);
        // The pupil is pushed towards the camera until it breaks through the white: the white ends
        // at z = -0.16 and the pupil at -0.17. Without that offset it would be hidden inside.
        Ball(s, 0x111111, 0.38f, 0.28f, -0.15f, 0.04f);
        Ball(s, hide, 0.28f, 0.3f, 0.14f, 0.08f);
        Ball(s, hide, 0.28f, 0.3f, -0.14f, 0.08f);
        foreach (var (x, z) in new[] { (-0.3f, -0.16f), (-0.3f, 0.16f), (0.15f, -0.16f), (0.15f, 0.16f) })
            P(s, Primitives.Cylinder, 0x7a6c93, x, -0.3f, z, 0.16f, 0.2f, 0.16f);
        Blob(s, 0xffb3c1, 0.05f, -0.1f, -0.2f, 0.3f, 0.22f, 0.1f);
    }

    private static void Rhino(SceneNode s)
    {
        const uint hide = 0x9aa3ad;
        XCyl(s, hide, -0.08f, 0.02f, 0, 0.46f, 0.82f, Meshes.Pill);
        XCyl(s, 0xaab2bb, 0.4f, 0.04f, 0, 0.28f, 0.34f, Meshes.Pill);
        P(s, Primitives.Cone, 0xf0e6cc, 0.52f, 0.24f, 0, 0.11f, 0.26f, 0.11f, 0, 0, -20);
        P(s, Primitives.Cone, 0xf0e6cc, 0.4f, 0.2f, 0, 0.07f, 0.12f, 0.07f, 0, 0, -15);
        Ball(s, 0x111111, 0.38f, 0.1f, -0.13f, 0.04f);
        P(s, Primitives.Cone, hide, 0.28f, 0.23f, -0.09f, 0.06f, 0.1f, 0.06f);
        P(s, Primitives.Cone, hide, 0.28f, 0.23f, 0.09f, 0.06f, 0.1f, 0.06f);
        // Skin folds are thin rings 0.01 wider than the body, so they stand only 0.005 proud of
        // it.
        foreach (float x in new[] { -0.28f, 0.1f })
            XCyl(s, 0x8a939e, x, 0.02f, 0, 0.47f, 0.03f);
        foreach (var (x, z) in new[] { (-0.32f, -0.14f), (-0.32f, 0.14f), (0.18f, -0.14f), (0.18f, 0.14f) })
            P(s, Primitives.Cylinder, 0x8a939e, x, -0.3f, z, 0.15f, 0.24f, 0.15f);
    }

    private static void Elephant(SceneNode s)
    {
        const uint hide = 0x8aa0c0;
        Blob(s, hide, -0.1f, 0.02f, 0, 0.72f, 0.58f, 0.56f);
        Ball(s, hide, 0.34f, 0.16f, 0, 0.38f);
        // Here z is a side factor of -1 or 1, not a position. It multiplies the depth offsets, so
        // ears, tusks and eyes are mirrored across the body.
        foreach (float z in new[] { -1f, 1f })
        {
            Blob(s, 0x9db1cf, 0.26f, 0.18f, 0.22f * z, 0.1f, 0.38f, 0.34f);
            Blob(s, 0xf2b8c6, 0.245f, 0.18f, 0.24f * z, 0.06f, 0.28f, 0.24f);
            P(s, Primitives.Cone, 0xfffbf0, 0.48f, -0.02f, 0.09f * z, 0.05f, 0.18f, 0.05f, 0, 0, -115);
            Ball(s, 0x111111, 0.44f, 0.24f, 0.12f * z, 0.04f);
        }
        // The trunk is three overlapping pills that get thinner downward, at 0.13, 0.11 and 0.09.
        // Their turns of 20, -5 and -40 degrees bend the chain, and the last one lifts its front
        // end so the trunk curls up at the tip.
        P(s, Meshes.Pill, hide, 0.5f, 0.02f, 0, 0.13f, 0.24f, 0.13f, 0, 0, 20);
        P(s, Meshes.Pill, hide, 0.55f, -0.15f, 0, 0.11f, 0.2f, 0.11f, 0, 0, -5);
        P(s, Meshes.Pill, hide, 0.6f, -0.28f, 0, 0.09f, 0.14f, 0.09f, 0, 0, -40);
        foreach (var (x, z) in new[] { (-0.32f, -0.14f), (-0.32f, 0.14f), (0.12f, -0.14f), (0.12f, 0.14f) })
            P(s, Primitives.Cylinder, 0x7d93b4, x, -0.3f, z, 0.17f, 0.26f, 0.17f);
        P(s, Primitives.Cylinder, hide, -0.48f, -0.02f, 0, 0.03f, 0.24f, 0.03f, 0, 0, 25);
    }

    private static void Bus(SceneNode s)
    {
        Box(s, 0xffc21a, 0, 0.02f, 0, 1f, 0.42f, 0.4f);
        Box(s, 0xffd54f, 0, 0.235f, 0, 0.98f, 0.03f, 0.38f);
        // Window pairs step by 0.16 from x = -0.36 to 0.28. They are centred at z = ±0.202, just
        // outside the body's sides at ±0.2, so that the panes are not swallowed by it.
        for (int i = 0; i < 5; i++)
        {
            Box(s, 0x9fd8ff, -0.36f + i * 0.16f, 0.11f, -0.202f, 0.12f, 0.12f, 0.01f);
            Box(s, 0x9fd8ff, -0.36f + i * 0.16f, 0.11f, 0.202f, 0.12f, 0.12f, 0.01f);
        }
        Box(s, 0x9fd8ff, 0.502f, 0.1f, 0, 0.01f, 0.16f, 0.34f);
        Box(s, 0x1d1d1d, 0, -0.07f, 0, 1.01f, 0.03f, 0.405f);
        foreach (float x in new[] { -0.32f, 0.3f })
            foreach (float z in new[] { -0.2f, 0.2f })
                Wheel(s, x, -0.2f, z, 0.22f);
        ZCyl(s, 0xe53935, 0.36f, 0.0f, -0.215f, 0.12f, 0.01f, Meshes.Frustum(1f, 8));
        Ball(s, 0xfff3a0, 0.5f, -0.1f, -0.14f, 0.06f, unlit: true);
        Ball(s, 0xfff3a0, 0.5f, -0.1f, 0.14f, 0.06f, unlit: true);
    }

    private static void FireTruck(SceneNode s)
    {
        Box(s, 0xd7261e, 0.34f, 0.02f, 0, 0.32f, 0.4f, 0.42f);
        Box(s, 0x9fd8ff, 0.4f, 0.1f, -0.212f, 0.16f, 0.12f, 0.01f);
        Box(s, 0x9fd8ff, 0.502f, 0.1f, 0, 0.01f, 0.12f, 0.34f);
        Box(s, 0xd7261e, -0.16f, -0.04f, 0, 0.68f, 0.3f, 0.42f);
        Box(s, 0xffffff, 0.0f, -0.1f, 0, 1.0f, 0.04f, 0.425f);
        foreach (float z in new[] { -0.1f, 0.1f })
            Box(s, 0xd6dbe3, -0.12f, 0.16f, z, 0.82f, 0.03f, 0.03f);
        // Seven rungs run from x = -0.48 to 0.24, inside the rails, which span -0.53 to 0.29.
        // Their 0.2 depth reaches the centres of both rails at z = ±0.1.
        for (int i = 0; i < 7; i++) Box(s, 0xd6dbe3, -0.48f + i * 0.12f, 0.16f, 0, 0.02f, 0.02f, 0.2f);
        // Box cannot pass unlit on, so the flag is set on the part it returns. The null-forgiving
        // operator relies on that node carrying a MeshPart; if it did not, this would throw.
        Box(s, 0x2f6df0, 0.3f, 0.245f, -0.08f, 0.08f, 0.05f, 0.08f).GetComponent<MeshPart>()!.unlit = true;
        Box(s, 0xff2020, 0.3f, 0.245f, 0.08f, 0.08f, 0.05f, 0.08f).GetComponent<MeshPart>()!.unlit = true;
        P(s, Meshes.Donut(0.2f), 0xf4f4f4, -0.2f, -0.02f, -0.22f, 0.18f, 0.18f, 0.18f, 90, 0, 0);
        foreach (float x in new[] { -0.34f, -0.05f, 0.34f })
            foreach (float z in new[] { -0.2f, 0.2f })
                Wheel(s, x, -0.2f, z, 0.22f);
    }

    private static void Helicopter(SceneNode s)
    {
        Blob(s, 0xff8c1a, 0.08f, 0, 0, 0.5f, 0.4f, 0.38f);
        Blob(s, 0x9fd8ff, 0.22f, 0.05f, 0, 0.3f, 0.26f, 0.3f);
        XCyl(s, 0xff8c1a, -0.33f, 0.05f, 0, 0.09f, 0.5f);
        Box(s, 0xffffff, -0.58f, 0.14f, 0, 0.1f, 0.2f, 0.03f, 0, 0, 15);
        Box(s, 0x3a3f4a, -0.58f, 0.12f, 0.035f, 0.02f, 0.22f, 0.01f);
        Box(s, 0x3a3f4a, -0.58f, 0.12f, 0.035f, 0.22f, 0.02f, 0.01f);
        P(s, Primitives.Cylinder, 0x3a3f4a, 0.06f, 0.23f, 0, 0.05f, 0.08f, 0.05f);
        // Two full-length bars through the same mast, at 20 and 110 degrees, are 90 degrees apart
        // and so give four blades.
        Box(s, 0x3a3f4a, 0.06f, 0.275f, 0, 1.0f, 0.02f, 0.06f, 0, 20, 0);
        Box(s, 0x3a3f4a, 0.06f, 0.275f, 0, 1.0f, 0.02f, 0.06f, 0, 110, 0);
        foreach (float z in new[] { -0.14f, 0.14f })
        {
            XCyl(s, 0x3a3f4a, 0.06f, -0.28f, z, 0.03f, 0.6f);
            P(s, Primitives.Cylinder, 0x3a3f4a, -0.06f, -0.22f, z, 0.02f, 0.12f, 0.02f);
            P(s, Primitives.Cylinder, 0x3a3f4a, 0.18f, -0.22f, z, 0.02f, 0.12f, 0.02f);
        }
        Box(s, 0xffffff, -0.05f, -0.02f, -0.19f, 0.18f, 0.04f, 0.01f);
    }

    private static void TRex(SceneNode s)
    {
        const uint green = 0x4caf50;
        P(s, Meshes.Pill, green, 0, 0.04f, 0, 0.36f, 0.6f, 0.34f, 0, 0, -62);
        Blob(s, 0xc5e17a, 0.06f, 0.0f, -0.12f, 0.36f, 0.3f, 0.12f);
        Box(s, green, 0.34f, 0.28f, 0, 0.32f, 0.2f, 0.24f);
        Box(s, 0x3d9441, 0.34f, 0.15f, 0, 0.28f, 0.07f, 0.2f);
        for (int i = 0; i < 4; i++)
            P(s, Primitives.Cone, 0xffffff, 0.24f + i * 0.06f, 0.2f, -0.09f, 0.03f, 0.05f, 0.03f, 180, 0, 0);
        Ball(s, 0xffffff, 0.36f, 0.33f, -0.11f, 0.07f);
        Ball(s, 0x111111, 0.37f, 0.33f, -0.14f, 0.035f);
        P(s, Meshes.Pill, green, 0.2f, 0.04f, -0.13f, 0.05f, 0.14f, 0.05f, 40, 0, -40);
        P(s, Meshes.Pill, green, 0.2f, 0.04f, 0.13f, 0.05f, 0.14f, 0.05f, -40, 0, -40);
        foreach (float z in new[] { -0.12f, 0.12f })
        {
            P(s, Meshes.Pill, green, -0.06f, -0.26f, z, 0.14f, 0.32f, 0.14f);
            Box(s, 0x3d9441, -0.02f, -0.43f, z, 0.16f, 0.05f, 0.12f);
        }
        // At 105 degrees the cone's tip points towards −x and slightly down, so the tail thins out
        // behind the body.
        P(s, Primitives.Cone, green, -0.38f, -0.1f, 0, 0.22f, 0.46f, 0.2f, 0, 0, 105);
        for (int i = 0; i < 4; i++)
            P(s, Primitives.Cone, 0xff8a3d, -0.22f + i * 0.1f, 0.2f + i * 0.01f, 0, 0.06f, 0.1f, 0.03f, 0, 0, -20);
    }

    private static void Tank(SceneNode s)
    {
        const uint olive = 0x6b7a3a;
        Box(s, olive, 0, -0.02f, 0, 0.86f, 0.2f, 0.48f);
        foreach (float z in new[] { -0.27f, 0.27f })
        {
            // The replacement scale is in the part's local axes, before the quarter turn about z:
            // local x becomes the track's height (0.22), local y its length (0.96) and z remains
            // its depth. XCyl alone would make the depth equal to the height, so this narrows it
            // to 0.14.
            XCyl(s, 0x2d2d2d, 0, -0.13f, z, 0.22f, 0.96f, Meshes.Pill).localScale = new Vector3(0.22f, 0.96f, 0.14f);
            // The road wheels go on the track's outer face, with the sign of z choosing the side.
            // For z = -0.27 they are centred at -0.345, just past the face at -0.34.
            for (int i = 0; i < 5; i++) ZCyl(s, 0x555b4a, -0.32f + i * 0.16f, -0.13f, z + (z < 0 ? -0.075f : 0.075f), 0.12f, 0.02f);
        }
        P(s, Meshes.Dome, 0x7d8c47, -0.05f, 0.18f, 0, 0.44f, 0.22f, 0.4f);
        // The barrel spans x = 0.08 to 0.64. Its rear end lies inside the turret, whose edge is at
        // 0.17, so no joint shows.
        XCyl(s, 0x5b6a2e, 0.36f, 0.2f, 0, 0.07f, 0.56f);
        ZCyl(s, 0xffffff, -0.05f, 0.14f, -0.2f, 0.12f, 0.01f, Meshes.Frustum(0.25f, 5));
        P(s, Primitives.Cylinder, 0x5b6a2e, -0.12f, 0.3f, 0.06f, 0.1f, 0.04f, 0.1f);
    }

    private static void Locomotive(SceneNode s)
    {
        XCyl(s, 0x222530, 0.1f, 0.06f, 0, 0.36f, 0.62f);
        foreach (float x in new[] { -0.1f, 0.12f, 0.34f }) XCyl(s, 0xffc93c, x, 0.06f, 0, 0.37f, 0.03f);
        Box(s, 0xc0392b, -0.3f, 0.1f, 0, 0.3f, 0.46f, 0.42f);
        Box(s, 0x222530, -0.3f, 0.35f, 0, 0.36f, 0.04f, 0.46f);
        Box(s, 0xfff3a0, -0.3f, 0.18f, -0.212f, 0.14f, 0.12f, 0.01f);
        P(s, Primitives.Cylinder, 0x222530, 0.3f, 0.3f, 0, 0.11f, 0.2f, 0.11f);
        P(s, Meshes.Frustum(1.6f), 0x222530, 0.3f, 0.42f, 0, 0.12f, 0.06f, 0.12f);
        P(s, Meshes.Dome, 0xffc93c, 0.08f, 0.25f, 0, 0.12f, 0.08f, 0.12f);
        foreach (float x in new[] { -0.28f, -0.02f, 0.22f })
            foreach (float z in new[] { -0.18f, 0.18f })
            {
                ZCyl(s, 0xd7261e, x, -0.22f, z, 0.26f, 0.05f);
                // The hub follows the same outward rule as Wheel: its offset takes the sign of z,
                // so it appears on the outer face on both sides of the engine.
                ZCyl(s, 0xffc93c, x, -0.22f, z + (z < 0 ? -0.03f : 0.03f), 0.08f, 0.01f);
            }
        P(s, Meshes.Pyramid, 0xd7261e, 0.47f, -0.22f, 0, 0.16f, 0.16f, 0.36f, 0, 0, -90);
        Ball(s, 0xfff3a0, 0.42f, 0.12f, 0, 0.1f, unlit: true);
    }

    // ---- 31-40: enormous things ----

    private static void Whale(SceneNode s)
    {
        Blob(s, 0x3b6fd6, 0.05f, 0, 0, 0.94f, 0.48f, 0.48f);
        // The pale belly is smaller than the body but set lower, so it reaches y = -0.25 where the
        // body stops at -0.24. It therefore shows along the underside and stays hidden elsewhere.
        Blob(s, 0xbcd8ff, 0.08f, -0.1f, 0, 0.8f, 0.3f, 0.42f);
        P(s, Primitives.Cone, 0x3b6fd6, -0.5f, 0.02f, 0, 0.22f, 0.3f, 0.18f, 0, 0, 90);
        P(s, Meshes.Pill, 0x3b6fd6, -0.66f, 0.1f, -0.1f, 0.1f, 0.26f, 0.05f, 60, 0, 50);
        P(s, Meshes.Pill, 0x3b6fd6, -0.66f, 0.1f, 0.1f, 0.1f, 0.26f, 0.05f, -60, 0, 50);
        P(s, Meshes.Pill, 0x2d5bb8, 0.0f, -0.16f, -0.24f, 0.08f, 0.2f, 0.04f, 20, 0, -60);
        Ball(s, 0xffffff, 0.34f, 0.04f, -0.2f, 0.07f);
        Ball(s, 0x111111, 0.35f, 0.04f, -0.225f, 0.035f);
        Box(s, 0x1d3b7a, 0.4f, -0.06f, -0.17f, 0.14f, 0.015f, 0.02f, 0, 25, -10);
        P(s, Primitives.Cone, 0x9fe3ff, 0.22f, 0.34f, 0, 0.08f, 0.2f, 0.08f, unlit: true);
        Ball(s, 0xcff1ff, 0.16f, 0.46f, 0, 0.1f, unlit: true);
        Ball(s, 0xcff1ff, 0.28f, 0.47f, 0, 0.09f, unlit: true);
    }

    private static void JumboJet(SceneNode s)
    {
        XCyl(s, 0xf4f6fa, 0, 0.02f, 0, 0.2f, 1f, Meshes.Pill);
        Box(s, 0x2b5fd9, 0, 0.0f, 0, 0.9f, 0.03f, 0.205f);
        for (int i = 0; i < 7; i++) Box(s, 0x2a3550, -0.28f + i * 0.08f, 0.05f, -0.1f, 0.03f, 0.03f, 0.01f);
        Box(s, 0x2a3550, 0.44f, 0.06f, 0, 0.05f, 0.03f, 0.16f);
        Box(s, 0xd0d6e0, 0.0f, -0.03f, 0, 0.26f, 0.03f, 0.98f, 0, -22, 0);
        // The absolute value moves outer engines further back equally on both sides: z = ±0.2
        // gives x = -0.03 and z = ±0.36 gives about -0.086.
        foreach (float z in new[] { -0.36f, -0.2f, 0.2f, 0.36f })
            XCyl(s, 0x8b96a8, 0.04f - MathF.Abs(z) * 0.35f, -0.08f, z, 0.08f, 0.16f);
        Box(s, 0x2b5fd9, -0.42f, 0.16f, 0, 0.2f, 0.26f, 0.03f, 0, 0, 30);
        Box(s, 0xd0d6e0, -0.44f, 0.04f, 0, 0.12f, 0.02f, 0.36f, 0, -20, 0);
    }

    private static void Lighthouse(SceneNode s)
    {
        P(s, Meshes.Dome, 0x8a8f98, 0, -0.5f, 0, 0.62f, 0.2f, 0.62f);
        P(s, Meshes.Frustum(0.7f), 0xfafafa, 0, -0.05f, 0, 0.36f, 0.74f, 0.36f);
        // The red bands are separate tapered pieces, and the upper one is narrower (0.29 against
        // 0.34) because the tower thins with height. Moving a band up or down means resizing it.
        P(s, Meshes.Frustum(0.9f), 0xe53935, 0, -0.25f, 0, 0.34f, 0.14f, 0.34f);
        P(s, Meshes.Frustum(0.9f), 0xe53935, 0, 0.08f, 0, 0.29f, 0.14f, 0.29f);
        P(s, Primitives.Cylinder, 0x2a2f3a, 0, 0.33f, 0, 0.36f, 0.04f, 0.36f);
        // Gallery, lamp and roof each overlap by about 0.005: the gallery ends at 0.35, the lamp
        // spans 0.345 to 0.475 and the roof starts at 0.465. A height change here has to be
        // carried upward.
        P(s, Primitives.Cylinder, 0xfff3a0, 0, 0.41f, 0, 0.2f, 0.13f, 0.2f, unlit: true);
        P(s, Primitives.Cone, 0xe53935, 0, 0.53f, 0, 0.28f, 0.13f, 0.28f);
        Box(s, 0x2a2f3a, 0, -0.4f, -0.16f, 0.08f, 0.12f, 0.02f);
        Box(s, 0x2a2f3a, 0, -0.1f, -0.14f, 0.05f, 0.07f, 0.02f);
    }

    private static void Windmill(SceneNode s)
    {
        P(s, Meshes.Frustum(0.62f, 8), 0xf1e4c8, 0, -0.16f, 0, 0.48f, 0.68f, 0.48f);
        P(s, Primitives.Cone, 0xa0522d, 0, 0.28f, 0, 0.36f, 0.24f, 0.36f);
        Box(s, 0x6b3f20, 0, -0.42f, -0.23f, 0.12f, 0.16f, 0.02f);
        Box(s, 0x4f8dff, 0, -0.05f, -0.19f, 0.07f, 0.07f, 0.02f);
        // The sails hang from their own node, so its position in front of the tower and its 20
        // degree tilt apply to the whole cross at once.
        var hub = new SceneNode("sails", s) { localPosition = new Vector3(0, 0.16f, -0.24f), localRotation = MathUtil.Euler(0, 0, 20) };
        ZCyl(hub, 0x6b3f20, 0, 0, 0, 0.08f, 0.08f);
        for (int i = 0; i < 4; i++)
        {
            // Each blade has a pivot node at the hub's centre and is built pointing up inside it.
            // The turn by 0, 90, 180 or 270 degrees then carries the spar and the off-centre cloth
            // round together, which keeps the cloth on the same side of every spar.
            var arm = new SceneNode("blade", hub) { localRotation = MathUtil.Euler(0, 0, i * 90) };
            Box(arm, 0x8b5a2b, 0, 0.26f, 0, 0.035f, 0.5f, 0.02f);
            Box(arm, 0xfffaf0, 0.05f, 0.3f, 0.005f, 0.08f, 0.38f, 0.01f);
        }
    }

    private static void Ship(SceneNode s)
    {
        P(s, Meshes.Ramp, 0xc62828, 0, -0.2f, 0, 1f, 0.18f, 0.34f);
        P(s, Meshes.Ramp, 0x1f2a5a, 0, -0.06f, 0, 1f, 0.1f, 0.34f);
        uint[] boxes = { 0xff9f1c, 0x2f6df0, 0x4cd964, 0xffc21a, 0xe53935, 0x23c4c4 };
        for (int i = 0; i < 5; i++)
            for (int h = 0; h < 2; h++)
                Box(s, boxes[(i + h * 3) % boxes.Length], -0.18f + i * 0.14f, 0.04f + h * 0.1f, 0, 0.13f, 0.09f, 0.28f);
        Box(s, 0xffffff, -0.38f, 0.12f, 0, 0.14f, 0.26f, 0.28f);
        Box(s, 0x2a3550, -0.38f, 0.2f, -0.141f, 0.12f, 0.04f, 0.01f);
        P(s, Primitives.Cylinder, 0xe53935, -0.42f, 0.33f, 0.05f, 0.08f, 0.14f, 0.08f);
        P(s, Primitives.Cylinder, 0x1d1d1d, -0.42f, 0.41f, 0.05f, 0.082f, 0.03f, 0.082f);
    }

    private static void Submarine(SceneNode s)
    {
        XCyl(s, 0xffd23f, 0, 0, 0, 0.34f, 1f, Meshes.Pill);
        P(s, Meshes.Pill, 0xffc21a, 0.05f, 0.22f, 0, 0.24f, 0.2f, 0.12f);
        P(s, Primitives.Cylinder, 0x5a606b, 0.1f, 0.38f, 0, 0.03f, 0.16f, 0.03f);
        XCyl(s, 0x5a606b, 0.13f, 0.46f, 0, 0.03f, 0.08f);
        for (int i = 0; i < 3; i++)
        {
            ZCyl(s, 0x5a606b, -0.2f + i * 0.2f, 0.02f, -0.165f, 0.12f, 0.02f);
            ZCyl(s, 0x9fd8ff, -0.2f + i * 0.2f, 0.02f, -0.175f, 0.08f, 0.01f);
        }
        P(s, Primitives.Cone, 0xe0a020, -0.53f, 0, 0, 0.1f, 0.12f, 0.1f, 0, 0, 90);
        for (int i = 0; i < 3; i++)
        {
            // The pivot lies on the hull's axis and turns about x, the direction of travel, by 0,
            // 120 or 240 degrees. The box inside is offset by half its length, so it reaches from
            // the axis out to 0.14.
            var blade = new SceneNode("prop", s) { localPosition = new Vector3(-0.56f, 0, 0), localRotation = MathUtil.Euler(i * 120, 0, 0) };
            Box(blade, 0xe0a020, 0, 0.07f, 0, 0.02f, 0.14f, 0.05f);
        }
        Box(s, 0xffc21a, -0.38f, 0.12f, 0, 0.12f, 0.1f, 0.02f);
        Box(s, 0xffc21a, -0.38f, 0, 0, 0.12f, 0.02f, 0.36f);
    }

    private static void GiantStatue(SceneNode s)
    {
        const uint stone = 0x8c8275;
        Box(s, 0xa89f92, 0, -0.43f, 0, 0.6f, 0.14f, 0.5f);
        Box(s, stone, 0, 0.02f, 0, 0.42f, 0.76f, 0.38f);
        // The brow extends to z = -0.23 while the face ends at -0.19, so it overhangs the eyes,
        // which stand out only to -0.205.
        Box(s, 0x7a7064, 0, 0.2f, -0.15f, 0.44f, 0.07f, 0.16f);
        Box(s, 0x7a7064, 0, 0.0f, -0.22f, 0.12f, 0.3f, 0.1f, -8, 0, 0);
        Box(s, 0x6a6156, 0, -0.19f, -0.195f, 0.24f, 0.05f, 0.05f);
        Box(s, 0x3a342d, -0.1f, 0.13f, -0.195f, 0.1f, 0.04f, 0.02f);
        Box(s, 0x3a342d, 0.1f, 0.13f, -0.195f, 0.1f, 0.04f, 0.02f);
        Box(s, 0x7a7064, -0.22f, 0.05f, 0.0f, 0.05f, 0.3f, 0.12f);
        Box(s, 0x7a7064, 0.22f, 0.05f, 0.0f, 0.05f, 0.3f, 0.12f);
        P(s, Primitives.Cylinder, 0xb5533c, 0, 0.45f, 0.02f, 0.36f, 0.12f, 0.32f);
        Box(s, 0x7a7064, 0, -0.32f, -0.1f, 0.3f, 0.1f, 0.2f);
    }

    private static void Castle(SceneNode s)
    {
        const uint wall = 0xb0b4c0;
        Box(s, wall, 0, 0.0f, 0.05f, 0.36f, 0.5f, 0.3f);
        Box(s, wall, 0, -0.24f, -0.18f, 0.84f, 0.26f, 0.1f);
        Box(s, wall, 0, -0.24f, 0.22f, 0.84f, 0.26f, 0.1f);
        // Six merlons of width 0.06 at steps of 0.12 leave gaps as wide as themselves. Their
        // bottom at y = -0.11 rests exactly on top of the front wall.
        for (int i = 0; i < 6; i++) Box(s, wall, -0.3f + i * 0.12f, -0.08f, -0.18f, 0.06f, 0.06f, 0.1f);
        Box(s, 0x5a3a22, 0, -0.3f, -0.232f, 0.14f, 0.16f, 0.01f);
        // The corner towers use the z positions of the front and rear walls and cover the walls'
        // ends at x = ±0.42, so towers and walls have to move together.
        foreach (float x in new[] { -0.42f, 0.42f })
            foreach (float z in new[] { -0.18f, 0.22f })
            {
                P(s, Primitives.Cylinder, 0xa0a5b2, x, -0.1f, z, 0.2f, 0.56f, 0.2f);
                P(s, Primitives.Cone, 0x3f6fd8, x, 0.3f, z, 0.26f, 0.26f, 0.26f);
            }
        P(s, Primitives.Cone, 0xe53935, 0, 0.38f, 0.05f, 0.3f, 0.26f, 0.3f);
        P(s, Primitives.Cylinder, 0x5a606b, 0, 0.58f, 0.05f, 0.015f, 0.16f, 0.015f);
        Box(s, 0xffc93c, 0.05f, 0.62f, 0.05f, 0.1f, 0.06f, 0.01f);
        Box(s, 0x2a2f3a, -0.08f, 0.08f, -0.101f, 0.05f, 0.08f, 0.01f);
        Box(s, 0x2a2f3a, 0.08f, 0.08f, -0.101f, 0.05f, 0.08f, 0.01f);
    }

    private static void SpaceRocket(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0xf4f6fa, 0, 0.02f, 0, 0.3f, 0.6f, 0.3f);
        P(s, Primitives.Cone, 0xe53935, 0, 0.46f, 0, 0.3f, 0.28f, 0.3f);
        P(s, Primitives.Cylinder, 0xe53935, 0, -0.12f, 0, 0.305f, 0.05f, 0.305f);
        ZCyl(s, 0x5a606b, 0, 0.14f, -0.15f, 0.14f, 0.02f);
        ZCyl(s, 0x6fd3ff, 0, 0.14f, -0.16f, 0.1f, 0.01f, unlit: true);
        for (int i = 0; i < 4; i++)
        {
            // The fin node stays at the rocket's axis and only turns, by 45, 135, 225 or 315
            // degrees. The part's offset of 0.19 along local z then swings out to that side, so
            // one set of numbers serves all four fins.
            var fin = new SceneNode("fin", s) { localRotation = MathUtil.Euler(0, 45 + i * 90, 0) };
            P(fin, Meshes.Ramp, 0xe53935, 0, -0.2f, 0.19f, 0.04f, 0.24f, 0.12f, 0, 90, 0);
        }
        P(s, Meshes.Frustum(0.6f), 0x3a3f4a, 0, -0.33f, 0, 0.2f, 0.08f, 0.2f);
        // The 180 degree turn flips the cone so that the flame's wide end meets the nozzle and its
        // tip points down. Unlit makes it look like a light source.
        P(s, Primitives.Cone, 0xff8a1a, 0, -0.48f, 0, 0.18f, 0.24f, 0.18f, 180, 0, 0, unlit: true);
        P(s, Primitives.Cone, 0xfff08a, 0, -0.43f, 0, 0.1f, 0.14f, 0.1f, 180, 0, 0, unlit: true);
    }

    private static void Skyscraper(SceneNode s)
    {
        Box(s, 0x4f8ad8, 0, -0.08f, 0, 0.3f, 0.84f, 0.3f);
        // Nine slabs from y = -0.42 to 0.3, each slightly wider and deeper than the tower, show as
        // floor lines on all four faces without separate parts per side.
        for (int i = 0; i < 9; i++) Box(s, 0xbfe1ff, 0, -0.42f + i * 0.09f, 0, 0.305f, 0.015f, 0.305f);
        Box(s, 0x3a5f9c, 0, -0.46f, 0, 0.32f, 0.08f, 0.32f);
        // The upper blocks stack edge to edge: the tower ends at 0.34, this block spans 0.34 to
        // 0.46 and the next 0.46 to 0.54. Changing one height means shifting everything above it,
        // including the mast and its light.
        Box(s, 0x6fa3e8, 0, 0.4f, 0, 0.22f, 0.12f, 0.22f);
        Box(s, 0x8fb8ef, 0, 0.5f, 0, 0.14f, 0.08f, 0.14f);
        P(s, Primitives.Cylinder, 0xd6dbe3, 0, 0.62f, 0, 0.02f, 0.18f, 0.02f);
        Ball(s, 0xff3030, 0, 0.72f, 0, 0.04f, unlit: true);
    }
}
