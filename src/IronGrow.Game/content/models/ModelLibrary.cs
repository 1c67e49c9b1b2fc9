using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// Code recipes for everything on the stage: the player's figure (two body models, seven skins),
/// the items, the opponents, the holder. Every call builds a fresh detached subtree.
/// </summary>
public static class ModelLibrary
{
    public const int SkinCount = 7;
    public const int ItemCount = 60;
    /// <summary>Length of the lift clip in seconds; the game's pacing is tuned to it.</summary>
    public const float LiftClipLength = 0.6f;

    /// <summary>
    /// The turn of a picture's camera that shows a figure from the front, turned a little (a
    /// three-quarter view): the figures face +z and a picture's camera looks along +z before it turns.
    /// </summary>
    public const float FigurePictureYaw = 180f + 24f;

    /// <summary>The player's figure for a body model ("boy" or "girl") and skin id, facing +z.</summary>
    public static SceneNode Figure(bool girl, int skin) => FigureModels.Player(girl, skin);

    /// <summary>An opponent's figure; type 0 (the masked wrestler) or 1 (the strongman).</summary>
    public static SceneNode Opponent(int type) => FigureModels.Opponent(type);

    /// <summary>Item <paramref name="id"/> of the item ladder, centred where the hands hold it, facing −z.</summary>
    public static SceneNode Item(int id) => ItemModels.Build(id);

    /// <summary>An empty holder a model is placed into.</summary>
    public static SceneNode Holder() => new("box_add_battle");

    /// <summary>Adds a coloured solid as a child node.</summary>
    public static SceneNode Part(string name, SceneNode parent, MeshData mesh, Color32 color, Vector3 pos, Vector3 scale, Vector3? euler = null, bool unlit = false)
    {
        var n = new SceneNode(name, parent) { localPosition = pos, localScale = scale };
        if (euler is Vector3 e) n.localRotation = MathUtil.Euler(e);
        n.AddComponent(new MeshPart(mesh, color, unlit));
        return n;
    }

    /// <summary>A bright colour around the hue wheel (h in turns).</summary>
    public static Color32 HueColor(float h)
    {
        h -= MathF.Floor(h);
        float r = MathF.Abs(h * 6 - 3) - 1, g = 2 - MathF.Abs(h * 6 - 2), b = 2 - MathF.Abs(h * 6 - 4);
        static byte C(float v) => (byte)(Math.Clamp(v, 0, 1) * 200 + 40);
        return new Color32(C(r), C(g), C(b));
    }

    /// <summary>Counts the triangles of a model (all its parts, active or not).</summary>
    public static int TriangleCount(SceneNode n)
    {
        int count = 0;
        foreach (var c in n.Components)
            if (c is MeshPart p) count += p.mesh.TriangleCount;
        for (int i = 0; i < n.ChildCount; i++) count += TriangleCount(n.GetChild(i));
        return count;
    }

    /// <summary>The bounding box of a model's parts in the model's own space (root transform excluded).</summary>
    public static (Vector3 min, Vector3 max) Bounds(SceneNode root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < root.ChildCount; i++) Bounds(root.GetChild(i), Matrix4x4.Identity, ref min, ref max);
        foreach (var c in root.Components)
            if (c is MeshPart p) Grow(p, Matrix4x4.Identity, ref min, ref max);
        return (min, max);
    }

    private static void Bounds(SceneNode n, Matrix4x4 parent, ref Vector3 min, ref Vector3 max)
    {
        if (!n.activeSelf) return;
        var world = n.LocalMatrix * parent;
        foreach (var c in n.Components)
            if (c is MeshPart p) Grow(p, world, ref min, ref max);
        for (int i = 0; i < n.ChildCount; i++) Bounds(n.GetChild(i), world, ref min, ref max);
    }

    private static void Grow(MeshPart p, Matrix4x4 m, ref Vector3 min, ref Vector3 max)
    {
        foreach (var v in p.mesh.Positions)
        {
            var q = Vector3.Transform(v, m);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
    }
}
