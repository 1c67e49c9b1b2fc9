using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Pictures of 3D models for sprites with a <see cref="SpriteRef.Model"/> recipe: the model is built once,
/// rendered into a texture with a transparent background (framed to fit, turned by the sprite's yaw and
/// pitch) and the texture is kept for the sprite. A picture is made between frames once a frame has asked
/// for it (never before the first frame): every picture a frame lacked is made before the next one, so a
/// screen that shows many new pictures at once (the inventory's grid) has them all in its second frame,
/// however long a large window takes to draw; until then the sprite shows without its picture.
/// </summary>
public sealed class ModelIcons : IDisposable
{
    public const int Size = 256;

    private readonly Dictionary<SpriteRef, Texture2D> _done = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SpriteRef> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<SpriteRef> _queue = new();
    private readonly HashSet<SpriteRef> _queued = new(ReferenceEqualityComparer.Instance);
    private readonly StageRenderer _stage;
    private readonly IGameLog _log;

    public ModelIcons(StageRenderer stage, IGameLog log) { _stage = stage; _log = log; }

    public int Count => _done.Count;
    public int Pending => _queue.Count;

    /// <summary>The picture, or false (and the sprite is queued) when it is not made yet.</summary>
    public bool TryGet(SpriteRef sprite, out Texture2D texture)
    {
        if (_done.TryGetValue(sprite, out var done)) { texture = done; return true; }
        texture = default;
        if (!_failed.Contains(sprite) && _queued.Add(sprite)) _queue.Add(sprite);
        return false;
    }

    /// <summary>Makes every picture asked for since the last call (between frames, main thread): they are on the screen now.</summary>
    public void BuildPending()
    {
        if (_queue.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int made = 0;
        while (_queue.Count > 0)
        {
            var sprite = _queue[0];
            _queue.RemoveAt(0);
            _queued.Remove(sprite);
            if (Make(sprite)) made++;
        }
        _log.Info($"icons: {made} pictures made for the next frame in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms ({_done.Count} in all)");
    }

    private bool Make(SpriteRef sprite)
    {
        try
        {
            var root = sprite.Model!();
            _done[sprite] = Render(root, sprite.ModelYaw, sprite.ModelPitch);
            return true;
        }
        catch (Exception e)
        {
            _failed.Add(sprite);
            _log.Error($"icons: cannot make the picture of {sprite.Name}: {e.Message}");
            return false;
        }
    }

    private Texture2D Render(SceneNode root, float yawDeg, float pitchDeg)
    {
        // Bounds of the model in its own space.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Bounds(root, Matrix4x4.Identity, ref min, ref max);
        if (min.X > max.X) { min = -Vector3.One * 0.5f; max = Vector3.One * 0.5f; }
        var center = (min + max) / 2;
        float radius = MathF.Max((max - min).Length() / 2, 0.01f);

        const float fov = 30f;
        float dist = radius / MathF.Sin(fov / 2 * MathF.PI / 180f) * 1.02f;
        // Seen as the stage camera sees it (looking along +z), turned by the yaw and looking down by the pitch.
        var rot = Quaternion.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180f, pitchDeg * MathF.PI / 180f, 0);
        var dir = Vector3.Transform(Vector3.UnitZ, rot); // view direction
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var eye = center - dir * dist;

        var rt = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        _stage.BeginStage(eye, dir, up, fov, dist * 0.05f, dist * 4f, 0, 0, Size, Size);
        _stage.DrawTree(root, Matrix4x4.Identity, isRoot: true);
        _stage.EndStage(Size, Size);
        Raylib.EndTextureMode();
        // Only the colour is kept: the frame buffer goes, and its depth buffer with it.
        Rlgl.UnloadFramebuffer(rt.Id);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt.Texture;
    }

    private static void Bounds(SceneNode n, Matrix4x4 parent, ref Vector3 min, ref Vector3 max)
    {
        if (!n.activeSelf) return;
        var world = n.LocalMatrix * parent;
        foreach (var c in n.Components)
        {
            if (c is not MeshPart part || part.mesh == null) continue;
            foreach (var p in part.mesh.Positions)
            {
                var q = Vector3.Transform(p, world);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        for (int i = 0; i < n.ChildCount; i++) Bounds(n.GetChild(i), world, ref min, ref max);
    }

    public void Dispose()
    {
        foreach (var t in _done.Values) Raylib.UnloadTexture(t);
        _done.Clear();
    }
}
