using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Content.Models;

/// <summary>A thing in the scenery: its node, and where and how big it is in world model units.</summary>
public sealed class WorldProp
{
    public SceneNode node = null!;
    public Vector3 center;
    public float radius;
    public float height;
    /// <summary>False for flat things (floors, roads, fields) that never hide the figure.</summary>
    public bool canBlock = true;
}

/// <summary>A layer of the scenery, modelled for one range of world scales.</summary>
public sealed class WorldLayer
{
    public SceneNode node = null!;
    public float minScale;
    public float maxScale = float.MaxValue;
    public readonly List<WorldProp> props = new();
}

/// <summary>
/// Keeps the scenery readable at every world scale (the uniform scale of the node above it): shows
/// the layers made for the current scale, hides a prop while it would stand between the camera and the
/// figure or is too small to see, and moves the sky from a day sky to the deep blue of space as the
/// figure towers higher.
/// </summary>
public sealed class WorldView : Behaviour
{
    /// <summary>Sky colours (top, bottom) by world scale, from the ground up.</summary>
    private static readonly (float scale, Color32 top, Color32 bottom)[] Sky =
    {
        (10000f, Color32.Hex(0x5fb4f5), Color32.Hex(0xd6f0ff)),
        (300f, Color32.Hex(0x56a8f0), Color32.Hex(0xcdebff)),
        (20f, Color32.Hex(0x3a86de), Color32.Hex(0xb3defc)),
        (4f, Color32.Hex(0x2a6fd0), Color32.Hex(0x9fd0f5)),
        (2f, Color32.Hex(0x1a4aa8), Color32.Hex(0x7cb8ec)),
        (1.4f, Color32.Hex(0x0b1a52), Color32.Hex(0x4a80c8)),
        (1f, Color32.Hex(0x02040f), Color32.Hex(0x1c3f80)),
    };

    public readonly List<WorldLayer> layers = new();
    public StageCamera? stageCamera;
    /// <summary>The figure's position on the stage (the camera orbits it).</summary>
    public Vector3 figure = Vector3.Zero;

    /// <summary>The world scale seen at the last update.</summary>
    public float Scale { get; private set; } = float.NaN;

    private float _steadyFor;
    private float _logged = float.NaN;

    public override void Start()
    {
        stageCamera ??= node.Scene?.Root.GetComponentInChildren<StageCamera>();
        // Before the first picture: otherwise it would show (and the renderer upload) every prop of every layer.
        Update();
    }

    // What the last update saw: while the world, the camera and the figure stay put, nothing changes.
    private (long world, long camera, Vector3 figure, int layers) _seen = (-1, -1, default, -1);

    public override void Update()
    {
        float before = Scale;
        var seen = (node.Parent?.TransformVersion ?? 0, stageCamera?.node.TransformVersion ?? 0, figure, layers.Count);
        if (seen != _seen)
        {
            _seen = seen;
            Apply();
        }
        // One log line each time the world comes to rest at a new scale (for developers and window tests).
        _steadyFor = Scale == before ? _steadyFor + IronGrow.Engine.Timing.Time.deltaTime : 0f;
        if (_steadyFor >= 0.25f && Scale != _logged)
        {
            _logged = Scale;
            IronGrow.Engine.World.Current.Log.Info("world: scale " + Scale.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Brings layers, props and sky in line with the current world scale.</summary>
    public void Apply()
    {
        var world = node.Parent;
        float s = world?.localScale.X ?? 1f;
        if (!(s > 0)) s = 1f;
        Scale = s;
        var origin = world?.WorldPosition ?? Vector3.Zero;
        var cam = stageCamera?.node.WorldPosition ?? new Vector3(0, 1, -3);
        foreach (var layer in layers)
        {
            bool on = s >= layer.minScale && s <= layer.maxScale;
            if (layer.node.activeSelf != on) layer.node.SetActive(on);
            if (!on) continue;
            foreach (var p in layer.props)
            {
                bool show = Visible(p, s, origin, cam);
                if (p.node.activeSelf != show) p.node.SetActive(show);
            }
        }
        if (stageCamera != null)
        {
            var (top, bottom) = SkyAt(s);
            stageCamera.background = top;
            stageCamera.backgroundBottom = bottom;
        }
    }

    /// <summary>Whether a prop is worth drawing and leaves the view of the figure free.</summary>
    public bool Visible(WorldProp p, float s, Vector3 origin, Vector3 cam)
    {
        var c = origin + p.center * s;
        float r = p.radius * s;
        float dist = Vector3.Distance(c, cam);
        if (dist > r && r / dist < 0.0015f) return false; // under a pixel or so
        if (!p.canBlock || p.height * s < 0.1f) return true;
        // The corridor from the camera to the figure, on the ground plane.
        var a = new Vector2(cam.X, cam.Z);
        var b = new Vector2(figure.X, figure.Z);
        var q = new Vector2(c.X, c.Z);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1.1f);
        float gap = Vector2.Distance(q, a + ab * t);
        return gap > r + 0.45f;
    }

    public static (Color32 top, Color32 bottom) SkyAt(float s)
    {
        if (s >= Sky[0].scale) return (Sky[0].top, Sky[0].bottom);
        for (int i = 1; i < Sky.Length; i++)
        {
            if (s < Sky[i].scale) continue;
            float k = (MathF.Log(Sky[i - 1].scale) - MathF.Log(s)) / (MathF.Log(Sky[i - 1].scale) - MathF.Log(Sky[i].scale));
            return (Color32.Lerp(Sky[i - 1].top, Sky[i].top, k), Color32.Lerp(Sky[i - 1].bottom, Sky[i].bottom, k));
        }
        var last = Sky[^1];
        return (last.top, last.bottom);
    }
}

/// <summary>The battle arena sets its own indoor backdrop colours while it is shown.</summary>
public sealed class ArenaSky : Behaviour
{
    public Color32 top = Color32.Hex(0x1b1238);
    public Color32 bottom = Color32.Hex(0x4a2c6e);
    private StageCamera? _camera;

    public override void OnEnable()
    {
        _camera ??= node.Scene?.Root.GetComponentInChildren<StageCamera>();
        if (_camera == null) return;
        _camera.background = top;
        _camera.backgroundBottom = bottom;
    }

    public override void Update() => OnEnable();
}
