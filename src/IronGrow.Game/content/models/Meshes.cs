using System.Numerics;
using IronGrow.Engine.Stage;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// The extra solids the models are made of, beside the engine's primitives. Each fits the unit cube
/// centred at the origin (as the primitives do), and each is built once and shared, so the renderer
/// uploads it once. Front faces wind so that cross(b − a, c − a) points outwards.
/// </summary>
public static class Meshes
{
    /// <summary>A cylinder with rounded ends (limbs, torsos, bags).</summary>
    public static readonly MeshData Pill = Primitives.BuildLathe("pill", 14, RoundedProfile(0.5f, 0.22f, 3), smooth: true);

    /// <summary>A cylinder with softly rounded edges (shoes, cushions, plates).</summary>
    public static readonly MeshData SoftDisc = Primitives.BuildLathe("soft_disc", 16, RoundedProfile(0.5f, 0.12f, 2), smooth: true);

    /// <summary>The upper half of a sphere, flat side down at y = −0.5.</summary>
    public static readonly MeshData Dome = Primitives.BuildLathe("dome", 14, DomeProfile(5), smooth: true);

    /// <summary>A smaller sphere for little parts (eyes, buttons, rivets, stars).</summary>
    public static readonly MeshData SmallSphere = Primitives.BuildSphere(10, 7, "small_sphere");

    /// <summary>A four-sided pyramid (square base, edges along x and z).</summary>
    public static readonly MeshData Pyramid = BuildPyramid();

    /// <summary>A triangular prism: a roof with its ridge along x.</summary>
    public static readonly MeshData Roof = BuildRoof();

    /// <summary>A cube whose top face is narrower along x (a wedge-topped block for cabs and hulls).</summary>
    public static readonly MeshData Ramp = BuildRamp();

    private static readonly Dictionary<string, MeshData> Cache = new();

    /// <summary>A truncated cone whose top radius is <paramref name="topRatio"/> of the bottom's.</summary>
    public static MeshData Frustum(float topRatio, int slices = 16) => Cached($"frustum_{topRatio:0.###}_{slices}", () =>
        Primitives.BuildLathe("frustum", slices, new[] { (0f, -0.5f), (0.5f, -0.5f), (0.5f * topRatio, 0.5f), (0f, 0.5f) }, smooth: slices > 8));

    /// <summary>A disc with a hole (a ring of <paramref name="inner"/> of the outer radius).</summary>
    public static MeshData Ring(float inner, int slices = 18) => Cached($"ring_{inner:0.###}_{slices}", () =>
    {
        float r = 0.5f * inner;
        return Primitives.BuildLathe("ring", slices, new[] { (r, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (r, 0.5f), (r, -0.5f) }, smooth: false);
    });

    /// <summary>A torus of tube radius <paramref name="minor"/> (outer diameter 1).</summary>
    public static MeshData Donut(float minor, int rings = 18, int sides = 8) => Cached($"donut_{minor:0.###}_{rings}_{sides}", () =>
        Primitives.BuildTorus(0.5f - minor, minor, rings, sides));

    /// <summary>The band of a sphere between two latitudes (degrees from the south pole, 0..180).</summary>
    public static MeshData SphereBand(float fromDeg, float toDeg, int slices = 18) => Cached($"band_{fromDeg}_{toDeg}_{slices}", () =>
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((toDeg - fromDeg) / 18f));
        var profile = new List<(float, float)>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            profile.Add((0.5f * MathF.Sin(a), -0.5f * MathF.Cos(a)));
        }
        return Primitives.BuildLathe("band", slices, profile.ToArray(), smooth: true);
    });

    private static MeshData Cached(string key, Func<MeshData> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = build();
            return m;
        }
    }

    /// <summary>Profile of a cylinder of radius r whose two ends are rounded by corner radius c.</summary>
    private static (float r, float y)[] RoundedProfile(float r, float c, int steps)
    {
        var p = new List<(float, float)> { (0f, -0.5f) };
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps; // bottom corner, from the axis side outwards
            p.Add((r - c + c * MathF.Sin(a), -0.5f + c - c * MathF.Cos(a)));
        }
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            p.Add((r - c + c * MathF.Cos(a), 0.5f - c + c * MathF.Sin(a)));
        }
        p.Add((0f, 0.5f));
        return p.ToArray();
    }

    private static (float r, float y)[] DomeProfile(int steps)
    {
        var p = new List<(float, float)> { (0f, -0.5f) };
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            p.Add((0.5f * MathF.Cos(a), -0.5f + MathF.Sin(a)));
        }
        return p.ToArray();
    }

    private static MeshData BuildPyramid()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.5f, 0);
        Vector3 c0 = new(-0.5f, -0.5f, -0.5f), c1 = new(0.5f, -0.5f, -0.5f), c2 = new(0.5f, -0.5f, 0.5f), c3 = new(-0.5f, -0.5f, 0.5f);
        b.Triangle(c0, top, c1);
        b.Triangle(c1, top, c2);
        b.Triangle(c2, top, c3);
        b.Triangle(c3, top, c0);
        b.Quad(c0, c1, c2, c3);
        return b.Build("pyramid");
    }

    private static MeshData BuildRoof()
    {
        var b = new MeshBuilder();
        Vector3 l0 = new(-0.5f, -0.5f, -0.5f), l1 = new(-0.5f, -0.5f, 0.5f), lt = new(-0.5f, 0.5f, 0);
        Vector3 r0 = new(0.5f, -0.5f, -0.5f), r1 = new(0.5f, -0.5f, 0.5f), rt = new(0.5f, 0.5f, 0);
        b.Quad(l0, lt, rt, r0);   // front slope (−z)
        b.Quad(r1, rt, lt, l1);   // back slope (+z)
        b.Triangle(l0, l1, lt);   // −x gable
        b.Triangle(r0, rt, r1);   // +x gable
        b.Quad(l0, r0, r1, l1);   // floor
        return b.Build("roof");
    }

    /// <summary>Adds a triangle turned to face away from <paramref name="centre"/> (for convex solids).</summary>
    private static void Outward(MeshBuilder b, Vector3 centre, Vector3 p, Vector3 q, Vector3 r)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (Vector3.Dot(n, (p + q + r) / 3 - centre) < 0) (q, r) = (r, q);
        b.Triangle(p, q, r);
    }

    private static MeshData BuildRamp()
    {
        var b = new OutwardBuilder(new Vector3(-0.1f, -0.1f, 0));
        float h = 0.5f, t = 0.1f; // the top spans x from −0.5 to 0.1: the +x end slopes
        Vector3 a0 = new(-h, -h, -h), a1 = new(h, -h, -h), a2 = new(h, -h, h), a3 = new(-h, -h, h);
        Vector3 b0 = new(-h, h, -h), b1 = new(t, h, -h), b2 = new(t, h, h), b3 = new(-h, h, h);
        Vector3 m1 = new(h, 0, -h), m2 = new(h, 0, h);
        b.Quad(a0, a3, a2, a1);                // bottom (−y)
        b.Quad(b0, b1, b2, b3);                // top (+y)
        b.Quad(a0, a1, m1, b1); b.Triangle(a0, b1, b0); // front (−z)
        b.Quad(a2, a3, b3, b2); b.Triangle(a2, b2, m2); // back (+z)
        b.Quad(a3, a0, b0, b3);                // −x
        b.Quad(a1, a2, m2, m1);                // +x lower
        b.Quad(m1, m2, b2, b1);                // slope
        return b.Build("ramp");
    }

    /// <summary>A mesh builder whose triangles always face away from a point inside the solid.</summary>
    private sealed class OutwardBuilder
    {
        private readonly MeshBuilder _b = new();
        private readonly Vector3 _centre;
        public OutwardBuilder(Vector3 centre) { _centre = centre; }
        public void Triangle(Vector3 p, Vector3 q, Vector3 r) => Outward(_b, _centre, p, q, r);
        public void Quad(Vector3 p, Vector3 q, Vector3 r, Vector3 s) { Triangle(p, q, r); Triangle(p, r, s); }
        public MeshData Build(string name) => _b.Build(name);
    }
}
