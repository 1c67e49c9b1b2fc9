using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// The world around the figure, modelled at the scale of the world node's smallest size: at the start
/// the world node is scaled 10000 times, so one model unit is 10000 stage units.
/// </summary>
public static class SceneryLibrary
{
    public static SceneNode Build()
    {
        var root = new SceneNode("scenery");
        const float k = 1f / 10000f; // one stage unit at the start
        ModelLibrary.Part("ground", root, Primitives.Cylinder, Color32.Hex(0x7cc46b), new Vector3(0, -0.5f * 0.01f, 0), new Vector3(400f, 0.01f, 400f));
        ModelLibrary.Part("gym_floor", root, Primitives.Cylinder, Color32.Hex(0xd9a066), new Vector3(0, 0.0005f * k, 0), new Vector3(6 * k, 0.001f * k, 6 * k));
        ModelLibrary.Part("mat", root, Primitives.Cube, Color32.Hex(0x3c4a8f), new Vector3(0, 0.002f * k, 0), new Vector3(1.4f * k, 0.004f * k, 1.2f * k));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + 0.4f;
            ModelLibrary.Part("crate_" + i, root, Primitives.Cube, ModelLibrary.HueColor(i * 0.17f),
                new Vector3(MathF.Cos(a) * 3.2f * k, 0.25f * k, MathF.Sin(a) * 3.2f * k + 1.5f * k), new Vector3(0.5f * k));
        }
        return root;
    }

    public static SceneNode BattleBackground()
    {
        var root = new SceneNode("battle_bg");
        ModelLibrary.Part("arena_floor", root, Primitives.Cylinder, Color32.Hex(0x4a3f6b), new Vector3(0.4f, -0.03f, 0.5f), new Vector3(4f, 0.02f, 4f));
        ModelLibrary.Part("arena_back", root, Primitives.Cube, Color32.Hex(0x2b2540), new Vector3(0.4f, 1f, 2.5f), new Vector3(8f, 3f, 0.1f));
        return root;
    }
}
