/*
 * Builds indexed triangle meshes in code and holds a set of ready-made solids. The shape methods
 * in Primitives compute corner points and feed them to a fresh MeshBuilder, which collects loose
 * triangles; its Build then merges equal corners and returns a MeshData with 16-bit indices.
 * Corners are given counter-clockwise as seen from outside, and flat normals are derived from that
 * order, so swapping two corners turns a face inside out.
 */
using System.Numerics;

namespace IronGrow.Engine.Stage;

/// <summary>
/// Triangle mesh data made in code (positions, normals, indices). Shared instances are uploaded
/// to the GPU once by the renderer and reused by every part that draws them.
/// </summary>
public sealed class MeshData
{
    /// <summary>
    /// The arrays are kept by reference, not copied, so a later write to one changes the mesh for
    /// everything that shares it.
    /// </summary>
    public MeshData(string name, Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>Builds meshes triangle by triangle with flat normals (a clean low-poly look).</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Runs in step with _n: entry k of both describes one corner, and three entries in a row make
    /// a triangle.
    /// </summary>
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();

    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // The cross product points to the side from which a, b, c run counter-clockwise. When the
        // corners lie on one line it is zero and normalizing gives NaN, so the next line falls
        // back to straight up.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (float.IsNaN(n.X)) n = Vector3.UnitY;
        Add(a, n); Add(b, n); Add(c, n);
    }

    /// <summary>Triangle with per-vertex normals (smooth shading).</summary>
    public void Triangle(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
    {
        Add(a, na); Add(b, nb); Add(c, nc);
    }

    /// <summary>
    /// Corners go around the edge in order; the split runs along a–c, and each half gets its own
    /// flat normal.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Add(Vector3 p, Vector3 n)
    {
        _p.Add(p);
        _n.Add(n);
    }

    /// <summary>
    /// The mesh, with the triangles that meet sharing their corners: a corner with the same position and
    /// normal is stored once (smooth solids then have about one vertex per two triangles instead of
    /// three), which is what the renderer's vertex stage costs.
    /// </summary>
    public MeshData Build(string name)
    {
        // The collected corners are only read, so building again gives the same triangles plus
        // those added since. For the cube, 36 corners shrink to 24 vertices: four per face,
        // because the normals differ between faces.
        int count = _p.Count;
        var shared = new Dictionary<Corner, ushort>(count, CornerComparer.Instance);
        var positions = new List<Vector3>(count);
        var normals = new List<Vector3>(count);
        var indices = new ushort[count];
        for (int k = 0; k < count; k++)
        {
            var corner = new Corner(_p[k], _n[k]);
            if (!shared.TryGetValue(corner, out var index))
            {
                // Stops before the cast to ushort could wrap: at most 65535 vertices are stored,
                // and the highest index is 65534.
                if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large");
                index = (ushort)positions.Count;
                shared.Add(corner, index);
                positions.Add(corner.P);
                normals.Add(corner.N);
            }
            indices[k] = index;
        }
        return new MeshData(name, positions.ToArray(), normals.ToArray(), indices);
    }

    private readonly record struct Corner(Vector3 P, Vector3 N);

    private sealed class CornerComparer : IEqualityComparer<Corner>
    {
        public static readonly CornerComparer Instance = new();
        /// <summary>
        /// The match is exact, with no tolerance: corners that differ by a rounding error stay
        /// separate vertices.
        /// </summary>
        public bool Equals(Corner a, Corner b) => a.P == b.P && a.N == b.N;
        public int GetHashCode(Corner c)
        {
            // Corners that Equals accepts must hash alike or the dictionary would miss them, so
            // the hash takes the same six numbers. Multiplying between the steps makes their order
            // count, and the last shift mixes high bits into the low ones.
            uint h = Bits(c.P.X) * 0x9E3779B1u;
            h = (h ^ Bits(c.P.Y)) * 0x85EBCA77u;
            h = (h ^ Bits(c.P.Z)) * 0xC2B2AE3Du;
            h = (h ^ Bits(c.N.X)) * 0x27D4EB2Fu;
            h = (h ^ Bits(c.N.Y)) * 0x165667B1u;
            h = (h ^ Bits(c.N.Z)) * 0x9E3779B1u;
            return (int)(h ^ (h >> 15));
        }
        // +0 and -0 compare equal: adding 0 folds them together before the bits are taken.
        private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f + 0f);
    }
}

/// <summary>The basic solids, each fitting the unit cube centred at the origin.</summary>
public static class Primitives
{
    public static readonly MeshData Cube = BuildCube();
    public static readonly MeshData Sphere = BuildSphere(16, 10, "sphere");
    public static readonly MeshData LowSphere = BuildSphere(8, 6, "low_sphere");
    /// <summary>
    /// The profile runs from the bottom centre out, up and back to the axis; that direction makes
    /// caps and sides face outward.
    /// </summary>
    public static readonly MeshData Cylinder = BuildLathe("cylinder", 16, new[] { (0f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (0f, 0.5f) }, smooth: true);
    public static readonly MeshData Cone = BuildLathe("cone", 16, new[] { (0f, -0.5f), (0.5f, -0.5f), (0f, 0.5f) }, smooth: true);
    public static readonly MeshData Hexagon = BuildLathe("hexagon", 6, new[] { (0f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (0f, 0.5f) }, smooth: false);
    /// <summary>
    /// The outer radius is 0.35 + 0.15 = 0.5, which just fills the unit cube in x and z; the height
    /// is only 0.3.
    /// </summary>
    public static readonly MeshData Torus = BuildTorus(0.35f, 0.15f, 16, 8);

    private static MeshData BuildCube()
    {
        var b = new MeshBuilder();
        float h = 0.5f;
        Vector3 V(float x, float y, float z) => new(x * h, y * h, z * h);
        b.Quad(V(-1, -1, 1), V(1, -1, 1), V(1, 1, 1), V(-1, 1, 1));     // +z
        b.Quad(V(1, -1, -1), V(-1, -1, -1), V(-1, 1, -1), V(1, 1, -1)); // -z
        b.Quad(V(1, -1, 1), V(1, -1, -1), V(1, 1, -1), V(1, 1, 1));     // +x
        b.Quad(V(-1, -1, -1), V(-1, -1, 1), V(-1, 1, 1), V(-1, 1, -1)); // -x
        b.Quad(V(-1, 1, 1), V(1, 1, 1), V(1, 1, -1), V(-1, 1, -1));     // +y
        b.Quad(V(-1, -1, -1), V(1, -1, -1), V(1, -1, 1), V(-1, -1, 1)); // -y
        return b.Build("cube");
    }

    public static MeshData BuildSphere(int slices, int stacks, string name)
    {
        var b = new MeshBuilder();
        // Column i goes around the y axis and row j from the top pole (0) to the bottom one
        // (stacks). At i = slices the float sine is not quite zero, so the seam is not merged with
        // column 0.
        Vector3 P(int i, int j)
        {
            float theta = MathF.PI * j / stacks;
            float phi = 2 * MathF.PI * i / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * 0.5f;
        }
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                var a = P(i, j); var c = P(i + 1, j); var d = P(i + 1, j + 1); var e = P(i, j + 1);
                // The sphere is centred at the origin, so the direction to a point is also its
                // normal.
                var na = Vector3.Normalize(a); var nc = Vector3.Normalize(c); var nd = Vector3.Normalize(d); var ne = Vector3.Normalize(e);
                // In the top row a and c are both the pole, and in the bottom row d and e meet, so
                // the triangle that would have no area is left out. The 16 × 10 sphere thus has 16
                // × 18 = 288 triangles.
                if (j != 0) b.Triangle(a, na, c, nc, d, nd);
                if (j != stacks - 1) b.Triangle(a, na, d, nd, e, ne);
            }
        return b.Build(name);
    }

    /// <summary>Revolves a profile of (radius, y) points about the y axis.</summary>
    public static MeshData BuildLathe(string name, int slices, (float r, float y)[] profile, bool smooth)
    {
        var b = new MeshBuilder();
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var (r0, y0) = profile[k];
            var (r1, y1) = profile[k + 1];
            for (int i = 0; i < slices; i++)
            {
                float a0 = 2 * MathF.PI * i / slices, a1 = 2 * MathF.PI * (i + 1) / slices;
                // The first digit picks the end of the profile segment, the second the side of the
                // slice.
                Vector3 p00 = new(r0 * MathF.Cos(a0), y0, r0 * MathF.Sin(a0));
                Vector3 p01 = new(r0 * MathF.Cos(a1), y0, r0 * MathF.Sin(a1));
                Vector3 p10 = new(r1 * MathF.Cos(a0), y1, r1 * MathF.Sin(a0));
                Vector3 p11 = new(r1 * MathF.Cos(a1), y1, r1 * MathF.Sin(a1));
                bool flat = y0 == y1; // caps stay flat-shaded
                if (!smooth || flat)
                {
                    // A radius of 0 draws that end together into one point on the axis, so the
                    // triangle with its edge there is skipped: a cone's side has one triangle per
                    // slice.
                    if (r0 > 0) b.Triangle(p00, p10, p01);
                    if (r1 > 0) b.Triangle(p01, p10, p11);
                }
                else
                {
                    // Normal of the side: perpendicular to the profile segment.
                    float dr = r1 - r0, dy = y1 - y0;
                    // For the cone's side dr = -0.5 and dy = 1, so at angle 0 the normal is (1,
                    // 0.5, 0) scaled to length 1: outward and slightly up. A profile running
                    // downward would turn it inward.
                    Vector3 N(float a) => Vector3.Normalize(new Vector3(dy * MathF.Cos(a), -dr, dy * MathF.Sin(a)));
                    if (r0 > 0) b.Triangle(p00, N(a0), p10, N(a0), p01, N(a1));
                    if (r1 > 0) b.Triangle(p01, N(a1), p10, N(a0), p11, N(a1));
                }
            }
        }
        return b.Build(name);
    }

    public static MeshData BuildTorus(float major, float minor, int rings, int sides)
    {
        var b = new MeshBuilder();
        Vector3 P(int i, int j, out Vector3 n)
        {
            float u = 2 * MathF.PI * i / rings, v = 2 * MathF.PI * j / sides;
            var center = new Vector3(MathF.Cos(u) * major, 0, MathF.Sin(u) * major);
            // The direction from the tube's centre line to the surface, already of length 1, so it
            // serves as the normal and, times minor, as the offset.
            n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
            return center + n * minor;
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                var a = P(i, j, out var na); var c = P(i + 1, j, out var nc);
                var d = P(i + 1, j + 1, out var nd); var e = P(i, j + 1, out var ne);
                b.Triangle(a, na, e, ne, d, nd);
                b.Triangle(a, na, d, nd, c, nc);
            }
        return b.Build("torus");
    }
}
