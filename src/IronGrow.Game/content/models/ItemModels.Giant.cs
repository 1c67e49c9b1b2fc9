/*
 * Builds decorative models out of simple coloured meshes, one method per model. Each method
 * receives a parent node and hangs its parts beneath it, returning nothing, so the caller owns the
 * node and decides where the finished model goes. The methods share no state and can run in any
 * order. Positions and sizes are in the parent's space, with a model roughly one unit across, and
 * faces, craters and other details sit on the −z side, which is turned to the camera. Parts marked
 * unlit keep their flat colour, as glowing things should.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;

namespace IronGrow.Game.Content.Models;

// Items 41 to 59: landmarks, landscapes and the sky itself.
public static partial class ItemModels
{
    private static void EiffelTower(SceneNode s)
    {
        const uint iron = 0x8c5a3c, light = 0xa8724e;
        // The corner signs also drive the tilt, so the four legs lean as mirror images of each
        // other. Changing the sign in only one place would splay some of them the wrong way.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                Box(s, iron, 0.17f * x, -0.3f, 0.17f * z, 0.06f, 0.44f, 0.06f, 22 * -z, 0, 22 * x);
        Box(s, light, 0, -0.08f, 0, 0.38f, 0.04f, 0.38f);
        P(s, Meshes.Frustum(0.35f, 4), iron, 0, 0.12f, 0, 0.36f, 0.36f, 0.36f, 0, 45, 0);
        Box(s, light, 0, 0.2f, 0, 0.14f, 0.03f, 0.14f);
        P(s, Meshes.Frustum(0.2f, 4), iron, 0, 0.4f, 0, 0.12f, 0.36f, 0.12f, 0, 45, 0);
        P(s, Primitives.Cylinder, light, 0, 0.62f, 0, 0.015f, 0.1f, 0.015f);
        P(s, Meshes.Donut(0.1f, 14, 5), light, 0, -0.3f, -0.2f, 0.26f, 0.26f, 0.2f, 90, 0, 0);
    }

    private static void CruiseShip(SceneNode s)
    {
        P(s, Meshes.Ramp, 0x1d3b8b, 0, -0.22f, 0, 1f, 0.2f, 0.36f);
        Box(s, 0xffffff, -0.05f, -0.115f, 0, 0.9f, 0.05f, 0.362f);
        // One width per deck; the loop below runs to a fixed 3, so a further deck needs both a new
        // entry and a higher bound.
        float[] widths = { 0.8f, 0.64f, 0.46f };
        for (int i = 0; i < 3; i++)
        {
            // The step in y equals the deck height of 0.1, so the decks stack without gaps: they
            // span −0.09 to 0.01, 0.01 to 0.11 and 0.11 to 0.21.
            float y = -0.04f + i * 0.1f, w = widths[i];
            Box(s, 0xffffff, -0.08f, y, 0, w, 0.1f, 0.3f - i * 0.03f);
            // The window strip is 0.002 deeper than its deck, so it stands 0.001 proud on either
            // side instead of fighting with the wall for the same plane. Being 0.04 shorter, it
            // leaves the deck's ends white.
            Box(s, 0x2a4a8a, -0.08f, y, 0, w - 0.04f, 0.03f, 0.302f - i * 0.03f);
        }
        foreach (float x in new[] { -0.12f, -0.28f })
        {
            P(s, Primitives.Cylinder, 0xd32f2f, x, 0.28f, 0, 0.09f, 0.16f, 0.09f);
            P(s, Primitives.Cylinder, 0x1d1d1d, x, 0.37f, 0, 0.092f, 0.03f, 0.092f);
        }
        // These hang on the camera side only, just in front of the lowest deck's wall at z =
        // −0.15.
        for (int i = 0; i < 4; i++) XCyl(s, 0xff8a1a, -0.3f + i * 0.16f, 0.02f, -0.17f, 0.05f, 0.1f, Meshes.Pill);
        Box(s, 0x4fc3f7, 0.12f, 0.21f, 0, 0.1f, 0.01f, 0.14f);
    }

    private static void Stadium(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0xeeeeee, 0, 0, 0, 1f, 0.24f, 0.74f);
        P(s, Meshes.Ring(0.72f, 24), 0xd84343, 0, 0.121f, 0, 0.98f, 0.02f, 0.72f);
        P(s, Meshes.Ring(0.86f, 24), 0x2f6df0, 0, 0.126f, 0, 0.8f, 0.02f, 0.58f);
        // The top of this inner cylinder is at 0.03 + 0.1 = 0.13, above the outer one's 0.12, so
        // the green shows. The white markings are centred at 0.131 and 0.132 to stay visible on
        // it.
        P(s, Primitives.Cylinder, 0x3fae4a, 0, 0.03f, 0, 0.64f, 0.2f, 0.44f);
        Box(s, 0xffffff, 0, 0.131f, 0, 0.01f, 0.005f, 0.4f);
        P(s, Meshes.Ring(0.85f, 16), 0xffffff, 0, 0.132f, 0, 0.14f, 0.005f, 0.14f);
        foreach (float x in new[] { -0.44f, 0.44f })
            foreach (float z in new[] { -0.3f, 0.3f })
            {
                P(s, Primitives.Cylinder, 0x8b90a8, x, 0.24f, z, 0.025f, 0.3f, 0.025f);
                // The lamp overlaps the top of its mast, which ends at 0.39. The glow is set on
                // the returned node's MeshPart; a node without that component would throw here.
                Box(s, 0xfff3a0, x, 0.4f, z, 0.1f, 0.05f, 0.03f).GetComponent<MeshPart>()!.unlit = true;
            }
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45° around an ellipse whose radii, 0.5 and 0.37, are half the outer
            // cylinder's 1 and 0.74, so each block straddles the wall. For i = 2 the block lands
            // at x = 0, z = 0.37.
            float a = i * MathF.Tau / 8;
            Box(s, 0xffc93c, MathF.Cos(a) * 0.5f, 0.05f, MathF.Sin(a) * 0.37f, 0.04f, 0.1f, 0.04f);
        }
    }

    private static void AircraftCarrier(SceneNode s)
    {
        P(s, Meshes.Ramp, 0x6d7684, 0, -0.12f, 0, 1f, 0.18f, 0.28f);
        Box(s, 0x4a525e, -0.02f, 0.0f, 0.02f, 1.02f, 0.04f, 0.38f);
        // The deck's top is at y = 0.02; centred at 0.021 and 0.004 thick, the stripes rise to
        // 0.023 and stay visible.
        Box(s, 0xffffff, -0.02f, 0.021f, -0.02f, 0.9f, 0.004f, 0.012f);
        Box(s, 0xffc21a, 0.05f, 0.021f, 0.06f, 0.6f, 0.004f, 0.01f, 0, -8, 0);
        // Stands on the deck (0.11 − 0.09 = 0.02) at the far side, so it doesn't hide the
        // aircraft, which are placed at negative z.
        Box(s, 0x8b93a3, 0.1f, 0.11f, 0.15f, 0.12f, 0.18f, 0.07f);
        P(s, Primitives.Cylinder, 0x5a606b, 0.1f, 0.25f, 0.15f, 0.015f, 0.1f, 0.015f);
        Box(s, 0x3a3f4a, 0.1f, 0.3f, 0.15f, 0.08f, 0.02f, 0.01f);
        foreach (var (x, z) in new[] { (-0.3f, -0.06f), (-0.12f, -0.1f), (0.28f, -0.04f) })
        {
            XCyl(s, 0xf4f6fa, x, 0.04f, z, 0.03f, 0.12f, Meshes.Pill);
            Box(s, 0xf4f6fa, x, 0.035f, z, 0.04f, 0.01f, 0.12f);
        }
    }

    private static void Pyramid(SceneNode s)
    {
        P(s, Meshes.Pyramid, 0xe2b46a, 0, 0, 0, 1f, 0.64f, 1f, 0, 20, 0);
        // The tip shares the big pyramid's 20° turn so their faces stay parallel. Both peak at
        // 0.32, and at the tip's base, y = 0.2, the big one is 0.12 / 0.64 = 0.1875 wide, so a
        // width of 0.19 just covers it.
        P(s, Meshes.Pyramid, 0xffd34d, 0, 0.26f, 0, 0.19f, 0.12f, 0.19f, 0, 20, 0);
        P(s, Meshes.Pyramid, 0xd19f52, 0.02f, -0.2f, -0.2f, 0.3f, 0.22f, 0.3f, 0, 20, 0);
        Box(s, 0x4a3720, -0.05f, -0.27f, -0.46f, 0.08f, 0.1f, 0.04f, 0, 20, 0);
    }

    private static void Iceberg(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0x2f7fd1, 0, -0.24f, 0, 1f, 0.06f, 0.84f);
        P(s, Primitives.LowSphere, 0xf4fbff, 0, -0.12f, 0, 0.78f, 0.5f, 0.68f, 0, 30, 0);
        P(s, Primitives.Cone, 0xdff3ff, 0.08f, 0.22f, 0.02f, 0.5f, 0.62f, 0.46f, 0, 20, 0);
        P(s, Primitives.Cone, 0xeaf7ff, -0.24f, 0.1f, 0.05f, 0.34f, 0.42f, 0.34f, 0, 50, 0);
        // The small figure is layered towards the camera: dark body at z = −0.28, white front at
        // −0.32, then a cone laid over by −90° so that it points out of the face.
        P(s, Meshes.Pill, 0x1d1d28, 0.3f, -0.06f, -0.28f, 0.09f, 0.16f, 0.08f);
        Blob(s, 0xffffff, 0.3f, -0.07f, -0.32f, 0.06f, 0.1f, 0.02f);
        P(s, Primitives.Cone, 0xff9f1c, 0.3f, 0.0f, -0.34f, 0.03f, 0.04f, 0.03f, -90, 0, 0);
    }

    private static void Volcano(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0x6aa84f, 0, -0.37f, 0, 1.04f, 0.05f, 1.04f);
        P(s, Meshes.Frustum(0.3f), 0x7a4a2e, 0, -0.08f, 0, 1f, 0.56f, 1f);
        // Lies level with the cone's top, −0.08 + 0.28 = 0.2, to fill the crater.
        P(s, Primitives.Cylinder, 0xff6a00, 0, 0.2f, 0, 0.28f, 0.02f, 0.28f, unlit: true);
        Box(s, 0xff8a1a, -0.06f, 0.0f, -0.3f, 0.06f, 0.4f, 0.02f, -35, 0, 8).GetComponent<MeshPart>()!.unlit = true;
        Box(s, 0xff8a1a, 0.14f, -0.06f, -0.27f, 0.05f, 0.3f, 0.02f, -38, 0, -25).GetComponent<MeshPart>()!.unlit = true;
        // The three puffs get smaller and lighter as they rise, and are spaced closer than their
        // radii add up to, so they read as one plume.
        Ball(s, 0x8b8b93, 0.02f, 0.32f, 0, 0.2f);
        Ball(s, 0x9d9da6, -0.08f, 0.44f, 0.02f, 0.17f);
        Ball(s, 0xb3b3bb, 0.06f, 0.55f, 0, 0.14f);
    }

    private static void Mountain(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0x5f9e4a, 0, -0.4f, 0, 1.04f, 0.05f, 0.94f);
        P(s, Primitives.Cone, 0x7d8aa0, -0.06f, -0.02f, 0, 0.86f, 0.76f, 0.8f);
        // The snow peaks at 0.375, just over the rock's 0.36, and at its lower edge is wider than
        // the rock there (0.33 against about 0.29), so it encloses the summit.
        P(s, Primitives.Cone, 0xffffff, -0.06f, 0.24f, 0, 0.33f, 0.27f, 0.31f);
        P(s, Primitives.Cone, 0x6b778c, 0.28f, -0.14f, -0.08f, 0.56f, 0.5f, 0.5f);
        P(s, Primitives.Cone, 0xffffff, 0.28f, 0.0f, -0.08f, 0.2f, 0.17f, 0.18f);
        P(s, Primitives.Cone, 0x3f8f3a, -0.32f, -0.3f, -0.28f, 0.1f, 0.16f, 0.1f);
        P(s, Primitives.Cone, 0x3f8f3a, -0.22f, -0.31f, -0.34f, 0.08f, 0.14f, 0.08f);
    }

    private static void Island(SceneNode s)
    {
        P(s, Primitives.Cylinder, 0x2ec4c4, 0, -0.34f, 0, 1f, 0.06f, 0.86f);
        P(s, Meshes.Dome, 0xf2d38b, 0, -0.26f, 0, 0.72f, 0.2f, 0.62f);
        // Three trunk pieces, each thinner and shifted 0.035 sideways for 0.13 up, which nearly
        // matches the 14° lean. Their length of 0.15 exceeds that spacing, so the joints overlap.
        for (int i = 0; i < 3; i++)
            P(s, Primitives.Cylinder, 0x8b5a2b, 0.02f + i * 0.035f, -0.13f + i * 0.13f, 0, 0.06f - i * 0.008f, 0.15f, 0.06f - i * 0.008f, 0, 0, -14);
        for (int i = 0; i < 6; i++)
        {
            // Each leaf gets its own pivot at the trunk's top. Turning the pivot by i * 60°
            // carries the leaf's outward offset and droop round with it, so the same local
            // placement serves all six.
            var leaf = new SceneNode("leaf", s) { localPosition = new Vector3(0.1f, 0.24f, 0), localRotation = MathUtil.Euler(0, i * 60, 0) };
            P(leaf, Meshes.Pill, i % 2 == 0 ? 0x3fae4au : 0x5cc85au, 0, -0.02f, 0.15f, 0.1f, 0.03f, 0.32f, 18, 0, 0);
        }
        Ball(s, 0x6b3f20, 0.08f, 0.2f, -0.04f, 0.05f);
        Ball(s, 0x6b3f20, 0.13f, 0.2f, -0.02f, 0.05f);
        Box(s, 0x8b5a2b, -0.22f, -0.12f, -0.14f, 0.12f, 0.08f, 0.08f);
        Box(s, 0xffc93c, -0.22f, -0.075f, -0.14f, 0.125f, 0.015f, 0.085f);
    }

    // ---- 50-59: the sky ----

    private static void Asteroid(SceneNode s)
    {
        P(s, Primitives.LowSphere, 0x6e5f55, 0, 0, 0, 1f, 0.8f, 0.86f, 0, 25, 10);
        P(s, Primitives.LowSphere, 0x7d6d61, 0.34f, 0.18f, -0.08f, 0.46f, 0.4f, 0.44f, 40, 0, 0);
        P(s, Primitives.LowSphere, 0x5e5149, -0.32f, -0.2f, -0.1f, 0.42f, 0.36f, 0.4f, 0, 30, 0);
        // The directions have negative z to put the marks on the visible side, and 0.84 lies
        // between the main rock's height of 0.8 and depth of 0.86.
        Spot(s, 0x4d423b, 0.84f, new Vector3(-0.3f, 0.2f, -1f), 0.2f, 0.2f, 0.04f);
        Spot(s, 0x4d423b, 0.84f, new Vector3(0.35f, -0.3f, -1f), 0.14f, 0.14f, 0.04f);
        Spot(s, 0xff7a1a, 0.84f, new Vector3(0.05f, -0.05f, -1f), 0.08f, 0.26f, 0.02f, unlit: true);
    }

    private static void Moon(SceneNode s)
    {
        Ball(s, 0xd9d9df, 0, 0, 0, 1f);
        // Each pair is a direction from the centre and a crater size; the 1f passed to Spot
        // matches the ball's size and must change with it.
        foreach (var (d, w) in new[] { (new Vector3(-0.3f, 0.3f, -1f), 0.24f), (new Vector3(0.4f, -0.1f, -1f), 0.18f), (new Vector3(0.0f, -0.5f, -1f), 0.14f), (new Vector3(-0.6f, -0.3f, -0.8f), 0.12f), (new Vector3(0.5f, 0.5f, -0.7f), 0.1f) })
            Spot(s, 0xaeaeb8, 1f, d, w, w);
        // The pole's foot is at 0.58 − 0.09 = 0.49, slightly inside the ball's radius of 0.5, so
        // no gap shows beneath it.
        P(s, Primitives.Cylinder, 0xd6dbe3, 0.05f, 0.58f, 0, 0.015f, 0.18f, 0.015f);
        Box(s, 0xe53935, 0.11f, 0.63f, 0, 0.11f, 0.07f, 0.005f);
    }

    private static void Mars(SceneNode s)
    {
        Ball(s, 0xd0602e, 0, 0, 0, 1f);
        foreach (var (d, w, h) in new[] { (new Vector3(-0.2f, 0.1f, -1f), 0.34f, 0.16f), (new Vector3(0.35f, -0.25f, -1f), 0.24f, 0.2f), (new Vector3(-0.5f, -0.35f, -0.7f), 0.2f, 0.12f) })
            Spot(s, 0x9c3f1f, 1f, d, w, h);
        P(s, Meshes.Dome, 0xfafafa, 0, 0.46f, 0, 0.42f, 0.1f, 0.42f);
        // These two lie more than 0.5 from the centre, clear of the planet, as small moons.
        P(s, Primitives.LowSphere, 0x8a7a6a, 0.56f, 0.34f, -0.1f, 0.1f, 0.08f, 0.08f);
        P(s, Primitives.LowSphere, 0x9a8a7a, -0.54f, 0.4f, 0.05f, 0.07f, 0.06f, 0.06f);
    }

    private static void Earth(SceneNode s)
    {
        Ball(s, 0x2f7fe0, 0, 0, 0, 1f);
        foreach (var (d, w, h) in new[] { (new Vector3(-0.3f, 0.35f, -1f), 0.34f, 0.3f), (new Vector3(-0.2f, -0.3f, -1f), 0.2f, 0.34f), (new Vector3(0.45f, 0.15f, -0.9f), 0.3f, 0.4f), (new Vector3(0.6f, -0.3f, -0.4f), 0.2f, 0.2f), (new Vector3(-0.7f, 0.1f, 0.3f), 0.3f, 0.3f) })
            Spot(s, 0x3fae4a, 1f, d, w, h, 0.04f);
        P(s, Meshes.Dome, 0xffffff, 0, 0.47f, 0, 0.36f, 0.08f, 0.36f);
        // Turned by 180° so that the dome bulges downwards at the south pole.
        P(s, Meshes.Dome, 0xffffff, 0, -0.47f, 0, 0.3f, 0.08f, 0.3f, 180, 0, 0);
        // The clouds use 1.06 instead of the ball's 1, which lifts them above the land patches.
        foreach (var d in new[] { new Vector3(0.1f, 0.05f, -1f), new Vector3(-0.5f, -0.1f, -0.8f), new Vector3(0.3f, 0.5f, -0.7f) })
            Spot(s, 0xffffff, 1.06f, d, 0.2f, 0.08f, 0.02f);
    }

    private static void Jupiter(SceneNode s)
    {
        uint[] bands = { 0xd9a273, 0xf3e0c7, 0xb5703f, 0xe8c39e, 0xc98b5b, 0xf3e0c7, 0xb5703f, 0xe8c39e, 0xd9a273 };
        // The bands split the 180° from pole to pole evenly, so nine colours give 20° each and
        // band 4 covers 80° to 100°, the equator. Adding a colour narrows them all and still
        // closes the sphere.
        float step = 180f / bands.Length;
        for (int i = 0; i < bands.Length; i++)
            P(s, Meshes.SphereBand(i * step, (i + 1) * step, 24), bands[i], 0, 0, 0, 1f, 1f, 1f);
        Spot(s, 0xc2432b, 1f, new Vector3(0.25f, -0.3f, -1f), 0.22f, 0.13f, 0.04f);
    }

    private static void Sun(SceneNode s)
    {
        Ball(s, 0xffc21a, 0, 0, 0, 0.78f, unlit: true);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathUtil.Deg2Rad;
            // A cone points up by default, hence the −90: ray 0 turns to face +x and ray 3, at
            // 90°, stays upright. Centred at 0.44 and 0.2 long, a ray starts at 0.34, hidden
            // inside the ball's radius of 0.39.
            P(s, Primitives.Cone, i % 2 == 0 ? 0xff8c1au : 0xffa83au, MathF.Cos(a) * 0.44f, MathF.Sin(a) * 0.44f, 0, 0.14f, 0.2f, 0.14f, 0, 0, i * 30 - 90, unlit: true);
        }
        Blob(s, 0x8a3b00, -0.12f, 0.07f, -0.37f, 0.06f, 0.09f, 0.03f);
        Blob(s, 0x8a3b00, 0.12f, 0.07f, -0.37f, 0.06f, 0.09f, 0.03f);
        P(s, Meshes.Donut(0.12f, 16, 5), 0x8a3b00, 0, -0.1f, -0.36f, 0.22f, 0.22f, 0.06f, 90, 0, 0);
        // Covers the upper part of the mouth ring, leaving the lower arc as a smile. It must keep
        // the ball's colour, stay unlit and sit nearer the camera than the ring, or the patch
        // would show.
        Blob(s, 0xffc21a, 0, -0.05f, -0.385f, 0.26f, 0.1f, 0.02f, unlit: true);
        Blob(s, 0xff8f6f, -0.22f, -0.06f, -0.33f, 0.09f, 0.05f, 0.03f, unlit: true);
        Blob(s, 0xff8f6f, 0.22f, -0.06f, -0.33f, 0.09f, 0.05f, 0.03f, unlit: true);
    }

    private static void RedGiant(SceneNode s)
    {
        Ball(s, 0xff5a36, 0, 0, 0, 0.86f, unlit: true);
        // The donut mesh lies flat, so 90° about x stands it up to circle the star as seen from
        // the camera.
        P(s, Meshes.Donut(0.06f, 28, 6), 0xffa040, 0, 0, 0, 1f, 1f, 1f, 90, 0, 0, unlit: true);
        P(s, Meshes.Donut(0.03f, 28, 5), 0xffd080, 0, 0, 0, 0.92f, 0.92f, 0.92f, 90, 0, 0, unlit: true);
        foreach (var (d, w) in new[] { (new Vector3(-0.3f, 0.2f, -1f), 0.16f), (new Vector3(0.25f, -0.3f, -1f), 0.12f), (new Vector3(0.35f, 0.35f, -0.8f), 0.09f) })
            Spot(s, 0xc8321e, 0.86f, d, w, w, 0.03f, unlit: true);
        for (int i = 0; i < 3; i++)
        {
            // The loops sit at 40°, 160° and 280°, centred on the star's edge (0.43 is half of
            // 0.86), so the inner half is buried and the outer half arches out.
            float a = (40 + i * 120) * MathUtil.Deg2Rad;
            P(s, Meshes.Donut(0.2f, 12, 4), 0xff7a3a, MathF.Cos(a) * 0.43f, MathF.Sin(a) * 0.43f, 0, 0.14f, 0.14f, 0.14f, 90, 0, i * 120 + 40, unlit: true);
        }
    }

    private static void BlackHole(SceneNode s)
    {
        // The three rings hang on one tilted node so they share a plane. The ball and the bright
        // upright ring hang on the root instead, and keep facing the camera.
        var disk = new SceneNode("disk", s) { localRotation = MathUtil.Euler(-18, 0, 8) };
        P(disk, Meshes.Donut(0.1f, 32, 5), 0x9b59ff, 0, 0, 0, 1.0f, 0.05f, 1.0f, unlit: true);
        P(disk, Meshes.Donut(0.12f, 32, 5), 0xff9a3c, 0, 0, 0, 0.8f, 0.06f, 0.8f, unlit: true);
        P(disk, Meshes.Donut(0.1f, 32, 5), 0xfff0c0, 0, 0, 0, 0.6f, 0.05f, 0.6f, unlit: true);
        Ball(s, 0x050508, 0, 0, 0, 0.42f, unlit: true);
        P(s, Meshes.Donut(0.04f, 28, 4), 0xffe2a0, 0, 0, 0, 0.48f, 0.48f, 0.48f, 90, 0, 0, unlit: true);
    }

    private static void Galaxy(SceneNode s)
    {
        var disk = new SceneNode("disk", s) { localRotation = MathUtil.Euler(-32, 0, 0) };
        P(disk, Primitives.Cylinder, 0x2a1f55, 0, 0, 0, 0.9f, 0.015f, 0.9f, unlit: true);
        P(disk, Primitives.Sphere, 0xfff3c4, 0, 0, 0, 0.24f, 0.14f, 0.24f, unlit: true);
        for (int arm = 0; arm < 2; arm++)
            for (int i = 0; i < 11; i++)
            {
                // Dividing by 10 for 11 lumps makes t run from 0 to 1 inclusive. Along it an arm
                // winds 4.2 radians while its radius grows from 0.1 to 0.48; at i = 5 the first
                // arm is at 2.1 radians and 0.29. The second arm starts half a turn later.
                float t = i / 10f;
                float a = arm * MathF.PI + t * 4.2f;
                float r = 0.1f + 0.38f * t;
                var c = ModelLibrary.HueColor(0.8f - t * 0.25f);
                var n = P(disk, Primitives.LowSphere, 0xffffff, MathF.Cos(a) * r, 0.01f, MathF.Sin(a) * r, 0.09f - 0.04f * t, 0.04f, 0.09f - 0.04f * t, unlit: true);
                // Replaces the white given to P, since the hue is computed as a colour value
                // rather than a hex number.
                n.GetComponent<MeshPart>()!.color = c;
            }
    }

    private static void Universe(SceneNode s)
    {
        P(s, Meshes.Donut(0.02f, 32, 4), 0xffd86b, 0, 0, 0, 1f, 1f, 1f, unlit: true);
        P(s, Meshes.Donut(0.02f, 32, 4), 0xffd86b, 0, 0, 0, 1f, 1f, 1f, 90, 0, 0, unlit: true);
        P(s, Meshes.Donut(0.02f, 32, 4), 0xffd86b, 0, 0, 0, 1f, 1f, 1f, 0, 0, 90, unlit: true);
        P(s, Primitives.Sphere, 0x1a1446, 0, 0, 0, 0.26f, 0.26f, 0.26f, unlit: true);
        var swirl = new SceneNode("swirl", s) { localRotation = MathUtil.Euler(-40, 0, 0) };
        for (int i = 0; i < 14; i++)
        {
            // Each lump turns 0.9 radians further and moves 0.022 outwards, from 0.05 to 0.336.
            // The first four have their centres within the core's radius of 0.13, so the spiral
            // seems to grow out of it.
            float a = i * 0.9f, r = 0.05f + i * 0.022f;
            var n = P(swirl, Primitives.LowSphere, 0xffffff, MathF.Cos(a) * r, 0, MathF.Sin(a) * r, 0.05f, 0.03f, 0.05f, unlit: true);
            n.GetComponent<MeshPart>()!.color = ModelLibrary.HueColor(0.55f + i * 0.03f);
        }
        // The fixed seed gives the same stars each time the model is built. Each star draws three
        // numbers for its direction and then one for its distance, so adding or reordering draws
        // rearranges the sky.
        var rnd = new Random(59);
        for (int i = 0; i < 16; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            // Keeps the stars between 0.3 and 0.42 from the centre, outside the core and inside
            // the golden rings.
            float r = 0.3f + 0.12f * (float)rnd.NextDouble();
            // Of every four stars one is yellow, one blue and two white. The u suffixes make the
            // conditional a uint; without them it would be an int, which doesn't convert
            // implicitly.
            Ball(s, i % 4 == 0 ? 0xffe08au : i % 4 == 1 ? 0x9fd8ffu : 0xffffffu, d.X * r, d.Y * r, d.Z * r, 0.035f, unlit: true);
        }
        Ball(s, 0xff7a59, -0.33f, 0.1f, -0.12f, 0.1f);
        Ball(s, 0x4f8dff, 0.3f, -0.2f, -0.15f, 0.08f);
        // Shares the blue ball's centre and is twice its width, so it circles it as a planet's
        // ring; move both together.
        P(s, Meshes.Donut(0.1f, 16, 4), 0xe8c39e, 0.3f, -0.2f, -0.15f, 0.16f, 0.02f, 0.16f, -20, 0, 0);
    }
}
