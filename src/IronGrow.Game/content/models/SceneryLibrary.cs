using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// The world around the figure, under the world node whose uniform scale falls from 10000 (no
/// weight) to 1 (above a billion). At scale S one model unit is S stage units and the figure is
/// 1.2 stage units tall, so it stands about 19200 / S metres tall in the world's own measure
/// (one model unit is 16 km). The scenery is built in layers, each modelled in metres for the
/// scales it is seen at: the gym around the figure's feet, the street and houses, the town and its
/// towers, fields and hills, mountains, clouds, and the stars and moon above the curve of the planet.
/// </summary>
public static partial class SceneryLibrary
{
    /// <summary>Model units per metre.</summary>
    public const float Metre = 1f / 16000f;

    public static SceneNode Build()
    {
        var root = new SceneNode("scenery");
        var view = new WorldView();
        BuildPlanet(root);
        view.layers.Add(Gym(root));
        view.layers.Add(Street(root));
        view.layers.Add(Town(root));
        view.layers.Add(Country(root));
        view.layers.Add(Mountains(root));
        view.layers.Add(Clouds(root));
        view.layers.Add(Space(root));
        root.AddComponent(view);
        return root;
    }

    // ---- the ground ----

    private static readonly Color32 Grass = Color32.Hex(0x86c96a);
    private static readonly Color32 GrassFar = Color32.Hex(0x74b865);
    private static readonly Color32 Sea = Color32.Hex(0x3f8fe0);
    private static readonly Color32 Sand = Color32.Hex(0xe8d49a);

    private static void BuildPlanet(SceneNode root)
    {
        var planet = new SceneNode("planet", root);
        int near = PlanetMesh.RingAt(0.06), coast = PlanetMesh.RingAt(0.12), shore = PlanetMesh.RingAt(0.135), last = PlanetMesh.Rings.Length - 1;
        const int sectors = 12;
        for (int i = 0; i < sectors; i++)
        {
            float p0 = i * 360f / sectors, p1 = (i + 1) * 360f / sectors;
            Patch(planet, 0, near, p0, p1, Grass);
            // Land runs further out in some directions, the sea comes closer in others.
            bool land = i is 1 or 2 or 6 or 9;
            bool bay = i is 0 or 11;
            int c = bay ? PlanetMesh.RingAt(0.09) : coast;
            int sh = bay ? PlanetMesh.RingAt(0.1) : shore;
            Patch(planet, near, c, p0, p1, i % 2 == 0 ? GrassFar : Grass);
            if (land)
            {
                Patch(planet, c, PlanetMesh.RingAt(0.42), p0, p1, i % 3 == 0 ? Color32.Hex(0x9fc86a) : GrassFar);
                Patch(planet, PlanetMesh.RingAt(0.42), last, p0, p1, Sea);
            }
            else
            {
                Patch(planet, c, sh, p0, p1, Sand);
                Patch(planet, sh, last, p0, p1, Sea);
            }
        }
    }

    // The ground meshes are made once per process and shared by every scene that shows them.
    private static readonly Dictionary<(int, int, float, float), MeshData> PatchCache = new();

    private static void Patch(SceneNode parent, int ring0, int ring1, float phi0, float phi1, Color32 color)
    {
        if (ring1 <= ring0) return;
        MeshData mesh;
        lock (PatchCache)
        {
            var key = (ring0, ring1, phi0, phi1);
            if (!PatchCache.TryGetValue(key, out mesh!)) PatchCache[key] = mesh = PlanetMesh.Patch(ring0, ring1, phi0, phi1, 6);
        }
        var n = new SceneNode("ground", parent);
        n.AddComponent(new MeshPart(mesh, color));
    }

    // ---- building helpers (metres) ----

    /// <summary>Builds one layer in metres; props are registered with their size for the view.</summary>
    private sealed class Layer
    {
        public readonly WorldLayer Data;
        public readonly SceneNode Root;
        /// <summary>Spreads the layer's ground plan (positions only, not sizes).</summary>
        public float Spread = 1;

        public Layer(SceneNode parent, string name, float minScale, float maxScale = float.MaxValue)
        {
            Root = new SceneNode(name, parent) { localScale = new Vector3(Metre) };
            Data = new WorldLayer { node = Root, minScale = minScale, maxScale = maxScale };
        }

        /// <summary>A prop standing on the ground at (x, z) metres, turned by <paramref name="yaw"/> degrees.</summary>
        public SceneNode Prop(string name, float x, float z, float radius, float height, float yaw = 0, bool canBlock = true, float lift = 0)
        {
            x *= Spread;
            z *= Spread;
            float y = -PlanetMesh.Drop(MathF.Sqrt(x * x + z * z) * Metre) / Metre + lift;
            var n = new SceneNode(name, Root) { localPosition = new Vector3(x, y, z) };
            if (yaw != 0) n.localRotation = MathUtil.Euler(0, yaw, 0);
            Data.props.Add(new WorldProp
            {
                node = n, center = new Vector3(x, y + height / 2, z) * Metre, radius = radius * Metre, height = height * Metre, canBlock = canBlock,
            });
            return n;
        }
    }

    private static SceneNode P(SceneNode parent, MeshData mesh, uint rgb, float x, float y, float z, float sx, float sy, float sz,
        float ex = 0, float ey = 0, float ez = 0, bool unlit = false) =>
        ModelLibrary.Part("part", parent, mesh, Color32.Hex(rgb), new Vector3(x, y, z), new Vector3(sx, sy, sz),
            ex != 0 || ey != 0 || ez != 0 ? new Vector3(ex, ey, ez) : null, unlit);

    private static SceneNode Box(SceneNode p, uint c, float x, float y, float z, float sx, float sy, float sz, float ey = 0) =>
        P(p, Primitives.Cube, c, x, y, z, sx, sy, sz, 0, ey, 0);

    private static readonly uint[] Walls = { 0xfff1d6, 0xffd9c2, 0xd8ecff, 0xe6f7d9, 0xfff6a8, 0xf3dcff, 0xffe0e0, 0xd9fff4 };
    private static readonly uint[] Roofs = { 0xe2554f, 0x4f7fd9, 0x8c5a3c, 0x3fae6a, 0xff8a3d, 0x7b5cff };

    /// <summary>A round tree of the given height (metres) at the node's origin.</summary>
    private static void Tree(SceneNode n, float h, int kind)
    {
        P(n, Primitives.Hexagon, 0x8b5a2b, 0, h * 0.2f, 0, h * 0.09f, h * 0.4f, h * 0.09f);
        if (kind % 3 == 2)
        {
            P(n, Primitives.Cone, 0x2f8a4a, 0, h * 0.62f, 0, h * 0.5f, h * 0.8f, h * 0.5f);
        }
        else
        {
            uint c = kind % 3 == 0 ? 0x4caf50u : 0x6cc24au;
            P(n, Primitives.LowSphere, c, 0, h * 0.62f, 0, h * 0.62f, h * 0.6f, h * 0.62f);
            if (kind % 3 == 0) P(n, Primitives.LowSphere, c, h * 0.12f, h * 0.82f, -h * 0.05f, h * 0.4f, h * 0.36f, h * 0.4f);
        }
    }

    /// <summary>A house about 8 m wide with a pitched roof, its front towards −z.</summary>
    private static void House(SceneNode n, int k, float w = 8, float h = 5.5f, float d = 7)
    {
        uint wall = Walls[k % Walls.Length], roof = Roofs[k % Roofs.Length];
        Box(n, wall, 0, h / 2, 0, w, h, d);
        P(n, Meshes.Roof, roof, 0, h + 1.6f, 0, w + 0.8f, 3.2f, d + 0.8f);
        Box(n, 0x7a4a26, -w * 0.22f, 1.1f, -d / 2 - 0.05f, 1.2f, 2.2f, 0.1f);
        foreach (float x in new[] { 0.15f, 0.35f })
        {
            Box(n, 0x9fd8ff, w * (x - 0.02f), h * 0.58f, -d / 2 - 0.05f, 1.4f, 1.3f, 0.1f);
            Box(n, 0x9fd8ff, -w * 0.3f + w * x, h * 0.58f, d / 2 + 0.05f, 1.4f, 1.3f, 0.1f);
        }
        if (k % 3 == 0) Box(n, 0xa0522d, w * 0.25f, h + 2.6f, d * 0.15f, 0.9f, 2.4f, 0.9f);
    }

    /// <summary>A tower block with bands of windows.</summary>
    private static void Tower(SceneNode n, float w, float h, float d, uint body, uint glass, int k)
    {
        Box(n, body, 0, h / 2, 0, w, h, d);
        int floors = Math.Max(2, (int)(h / 9));
        for (int i = 1; i < floors; i++)
            Box(n, glass, 0, h * i / floors, 0, w + 0.4f, h / floors * 0.35f, d + 0.4f);
        Box(n, body, 0, h + 2, 0, w * 0.7f, 4, d * 0.7f);
        if (k % 3 == 0) P(n, Primitives.Cylinder, 0xd6dbe3, 0, h + 4 + h * 0.08f, 0, 0.8f, h * 0.16f, 0.8f);
        if (k % 4 == 1) P(n, Meshes.Pyramid, 0x3a5f9c, 0, h + 6, 0, w * 0.7f, 8, d * 0.7f);
    }
}
