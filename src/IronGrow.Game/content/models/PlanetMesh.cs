using System.Numerics;
using IronGrow.Engine.Stage;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// The ground: a planet of radius <see cref="Radius"/> model units whose north pole is the origin,
/// where the figure stands. Its rings are dense near the pole (so the ground is flat under a small
/// figure) and wide far away (so the curve shows under a giant one). Points are worked out relative
/// to the pole in double precision, so the ground stays smooth at every world scale.
/// </summary>
public static class PlanetMesh
{
    public const float Radius = 32f;

    /// <summary>Polar angles (radians from the pole) of the rings, from the pole outwards.</summary>
    public static readonly double[] Rings = BuildRings();

    private static double[] BuildRings()
    {
        var r = new List<double> { 0 };
        double t = 2e-6;
        while (t < 0.04) { r.Add(t); t *= 1.6; }
        for (t = 0.04; t < 0.36; t += 0.02) r.Add(t);
        foreach (double x in new[] { 0.42, 0.52, 0.66, 0.85, 1.1, 1.45, 1.9, 2.4, 2.85, Math.PI }) r.Add(x);
        return r.ToArray();
    }

    /// <summary>A point on the surface at polar angle <paramref name="theta"/> and azimuth <paramref name="phi"/> (radians).</summary>
    public static Vector3 Surface(double theta, double phi)
    {
        double rr = Radius * Math.Sin(theta);
        double y = -2 * Radius * Math.Sin(theta / 2) * Math.Sin(theta / 2);
        return new Vector3((float)(rr * Math.Sin(phi)), (float)y, (float)(rr * Math.Cos(phi)));
    }

    /// <summary>Height of the ground below the pole's level at a horizontal distance (model units) from it.</summary>
    public static float Drop(float distance)
    {
        double th = Math.Min(distance / Radius, Math.PI / 2);
        return (float)(2 * Radius * Math.Sin(th / 2) * Math.Sin(th / 2));
    }

    /// <summary>
    /// The patch of ground between ring indices [<paramref name="ring0"/>, <paramref name="ring1"/>] and
    /// azimuths [<paramref name="phi0"/>, <paramref name="phi1"/>] (degrees, 0 = +z, 90 = +x).
    /// </summary>
    public static MeshData Patch(int ring0, int ring1, float phi0, float phi1, int slices)
    {
        var b = new MeshBuilder();
        for (int k = ring0; k < ring1; k++)
        {
            double t0 = Rings[k], t1 = Rings[k + 1];
            for (int i = 0; i < slices; i++)
            {
                double p0 = (phi0 + (phi1 - phi0) * i / (double)slices) * Math.PI / 180;
                double p1 = (phi0 + (phi1 - phi0) * (i + 1) / (double)slices) * Math.PI / 180;
                Vector3 a = Surface(t0, p0), c = Surface(t0, p1), d = Surface(t1, p0), e = Surface(t1, p1);
                Vector3 na = Normal(t0, p0), nc = Normal(t0, p1), nd = Normal(t1, p0), ne = Normal(t1, p1);
                // Seen from above, azimuth grows clockwise (from +z to +x): these windings face up and out.
                if (t0 > 0) b.Triangle(a, na, d, nd, c, nc);
                b.Triangle(c, nc, d, nd, e, ne);
            }
        }
        return b.Build("planet_patch");
    }

    private static Vector3 Normal(double theta, double phi) =>
        new((float)(Math.Sin(theta) * Math.Sin(phi)), (float)Math.Cos(theta), (float)(Math.Sin(theta) * Math.Cos(phi)));

    /// <summary>Index of the first ring at or beyond polar angle <paramref name="theta"/>.</summary>
    public static int RingAt(double theta)
    {
        for (int i = 0; i < Rings.Length; i++)
            if (Rings[i] >= theta - 1e-9) return i;
        return Rings.Length - 1;
    }
}
