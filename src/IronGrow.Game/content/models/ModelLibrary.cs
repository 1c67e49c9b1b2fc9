using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// Code recipes for everything on the stage: the player's figure (two body models, seven skins),
/// the items, the opponents, the holder. Every call builds a fresh detached subtree.
/// </summary>
public static class ModelLibrary
{
    public const int SkinCount = 7;
    public const int ItemCount = 60;
    public const float LiftClipLength = 0.6f;

    public static SceneNode Part(string name, SceneNode parent, MeshData mesh, Color32 color, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var n = new SceneNode(name, parent) { localPosition = pos, localScale = scale };
        if (euler is Vector3 e) n.localRotation = MathUtil.Euler(e);
        n.AddComponent(new MeshPart(mesh, color));
        return n;
    }

    private readonly record struct Outfit(Color32 Shirt, Color32 Shorts, Color32 Shoes, Color32 Skin, Color32 Hair);

    private static Outfit OutfitFor(int skin) => skin switch
    {
        1 => new(Color32.Hex(0xffdf00), Color32.Hex(0x1a9c3e), Color32.Hex(0x1a9c3e), Color32.Hex(0xc98f65), Color32.Hex(0x2b1a10)), // Brazil
        2 => new(Color32.Hex(0xffffff), Color32.Hex(0x1b2a6b), Color32.Hex(0xd0202e), Color32.Hex(0xf2c9a8), Color32.Hex(0xb07a3c)), // England
        3 => new(Color32.Hex(0x1d3fa8), Color32.Hex(0xffffff), Color32.Hex(0xd0202e), Color32.Hex(0xe8b896), Color32.Hex(0x3a2616)), // France
        4 => new(Color32.Hex(0xf4f4f4), Color32.Hex(0x151515), Color32.Hex(0xffcc00), Color32.Hex(0xf0c7a4), Color32.Hex(0xd9b25c)), // Germany
        5 => new(Color32.Hex(0x7b3fe4), Color32.Hex(0x2d2d2d), Color32.Hex(0xffffff), Color32.Hex(0x8d5a3b), Color32.Hex(0x111111)), // Hiphop
        6 => new(Color32.Hex(0xff4f9a), Color32.Hex(0x23c4c4), Color32.Hex(0xffd34d), Color32.Hex(0xf2c9a8), Color32.Hex(0xff8a00)), // Style
        _ => new(Color32.Hex(0xff7a59), Color32.Hex(0x3c4a8f), Color32.Hex(0xffffff), Color32.Hex(0xf2c9a8), Color32.Hex(0x4a2c17)), // Default
    };

    /// <summary>The player's figure for a body model ("boy" or "girl") and skin id, facing +z.</summary>
    public static SceneNode Figure(bool girl, int skin) => BuildFigure(girl ? "girl" : "boy", OutfitFor(skin), girl, player: true);

    /// <summary>An opponent's figure; type 0 or 1.</summary>
    public static SceneNode Opponent(int type) => BuildFigure("enemy_" + type,
        type == 0
            ? new Outfit(Color32.Hex(0x2b2b2b), Color32.Hex(0xb3262d), Color32.Hex(0x111111), Color32.Hex(0xd9a07a), Color32.Hex(0x111111))
            : new Outfit(Color32.Hex(0x2e7d32), Color32.Hex(0x263238), Color32.Hex(0xff6f00), Color32.Hex(0x8d5a3b), Color32.Hex(0x5d4037)),
        girl: type == 1, player: false);

    private static SceneNode BuildFigure(string name, Outfit o, bool girl, bool player)
    {
        // Model units: the figure stands about 0.25 tall (shown at scale 4 in its holder).
        var root = new SceneNode(name);
        var animator = root.AddComponent(new FigureAnimator());
        var body = new SceneNode("body", root) { localPosition = new Vector3(0, 0.105f, 0) };
        Part("torso", body, Primitives.Cylinder, o.Shirt, new Vector3(0, 0.035f, 0), new Vector3(girl ? 0.085f : 0.1f, 0.085f, 0.07f));
        Part("hips", body, Primitives.Cube, o.Shorts, new Vector3(0, -0.018f, 0), new Vector3(girl ? 0.085f : 0.095f, 0.035f, 0.065f));
        Part("head", body, Primitives.Sphere, o.Skin, new Vector3(0, 0.112f, 0), new Vector3(0.075f));
        Part("hair", body, Primitives.Sphere, o.Hair, new Vector3(0, 0.128f, -0.006f), girl ? new Vector3(0.082f, 0.06f, 0.085f) : new Vector3(0.078f, 0.045f, 0.078f));
        if (girl) Part("ponytail", body, Primitives.Sphere, o.Hair, new Vector3(0, 0.1f, -0.045f), new Vector3(0.035f, 0.06f, 0.035f));
        Part("eye_l", body, Primitives.LowSphere, Color32.Hex(0x1d2040), new Vector3(-0.018f, 0.115f, 0.034f), new Vector3(0.012f));
        Part("eye_r", body, Primitives.LowSphere, Color32.Hex(0x1d2040), new Vector3(0.018f, 0.115f, 0.034f), new Vector3(0.012f));
        var armL = new SceneNode("arm_l", body) { localPosition = new Vector3(-0.062f, 0.07f, 0) };
        var armR = new SceneNode("arm_r", body) { localPosition = new Vector3(0.062f, 0.07f, 0) };
        foreach (var arm in new[] { armL, armR })
        {
            Part("upper", arm, Primitives.Cylinder, o.Shirt, new Vector3(0, -0.02f, 0), new Vector3(0.032f, 0.045f, 0.032f));
            Part("fore", arm, Primitives.Cylinder, o.Skin, new Vector3(0, -0.055f, 0), new Vector3(0.026f, 0.04f, 0.026f));
            Part("hand", arm, Primitives.Sphere, o.Skin, new Vector3(0, -0.08f, 0), new Vector3(0.03f));
        }
        var legL = new SceneNode("leg_l", root) { localPosition = new Vector3(-0.026f, 0.075f, 0) };
        var legR = new SceneNode("leg_r", root) { localPosition = new Vector3(0.026f, 0.075f, 0) };
        foreach (var leg in new[] { legL, legR })
        {
            Part("thigh", leg, Primitives.Cylinder, o.Skin, new Vector3(0, -0.03f, 0), new Vector3(0.034f, 0.05f, 0.034f));
            Part("shoe", leg, Primitives.Cube, o.Shoes, new Vector3(0, -0.068f, 0.01f), new Vector3(0.036f, 0.018f, 0.055f));
        }
        root.AddComponent(new FigurePose { animator = animator, body = body, armLeft = armL, armRight = armR, legLeft = legL, legRight = legR, clipLength = LiftClipLength });
        if (player) root.AddComponent(new Character { clipjump = new AnimationClipRef("lift", LiftClipLength) });
        return root;
    }

    /// <summary>Item <paramref name="id"/>: a weight that grows heavier-looking along the ladder.</summary>
    public static SceneNode Item(int id)
    {
        var root = new SceneNode("item_" + id);
        float t = id / (float)(ItemCount - 1);
        float size = 0.05f + 0.06f * t;
        var plate = HueColor(id * 0.137f);
        Part("bar", root, Primitives.Cylinder, Color32.Hex(0xb8bfcc), Vector3.Zero, new Vector3(0.012f, 0.22f + 0.05f * t, 0.012f), new Vector3(0, 0, 90));
        Part("plate_l", root, id % 3 == 2 ? Primitives.Cube : Primitives.Cylinder, plate, new Vector3(-0.09f - 0.02f * t, 0, 0), new Vector3(size, 0.03f + 0.02f * t, size), new Vector3(0, 0, 90));
        Part("plate_r", root, id % 3 == 2 ? Primitives.Cube : Primitives.Cylinder, plate, new Vector3(0.09f + 0.02f * t, 0, 0), new Vector3(size, 0.03f + 0.02f * t, size), new Vector3(0, 0, 90));
        return root;
    }

    public static Color32 HueColor(float h)
    {
        h -= MathF.Floor(h);
        float r = MathF.Abs(h * 6 - 3) - 1, g = 2 - MathF.Abs(h * 6 - 2), b = 2 - MathF.Abs(h * 6 - 4);
        static byte C(float v) => (byte)(Math.Clamp(v, 0, 1) * 200 + 40);
        return new Color32(C(r), C(g), C(b));
    }

    /// <summary>An empty holder a model is placed into.</summary>
    public static SceneNode Holder() => new("box_add_battle");
}
