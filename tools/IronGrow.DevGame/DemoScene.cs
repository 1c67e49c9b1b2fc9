/*
 * Registers a scene built wholly in code, loads it and keeps it moving. Boot gives the world a
 * factory that calls Build, which makes a tree with two branches under the scene root: a stage of
 * meshes and a canvas of UI nodes. Build ends by attaching a DemoAnimator that holds the nodes and
 * views that move, and the animator's Update writes new angles, fills and positions to them each
 * frame. Starting fills set in Build therefore last only until the first Update.
 */
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;

namespace IronGrow.DevGame;

/// <summary>
/// A scene that shows every drawable the renderer knows (<c>--demo</c>): a lit stage with the primitive
/// solids, rounded panels with gradients, borders and shadows, radial, horizontal and vertical fills,
/// vector icons of each shape kind, a model picture, labels, a bar, a clipped panel and buttons that
/// write a log line when tapped.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Registers before loading, because LoadScene is given only the name. The lambda captures the
    /// world so that Build can reach its log.
    /// </summary>
    public static void Boot(World world)
    {
        world.RegisterScene(Name, () => Build(world));
        world.LoadScene(Name);
    }

    private static SceneNode Node(string name, SceneNode parent, float x = 0, float y = 0, float z = 0)
    {
        var n = new SceneNode(name, parent);
        n.localPosition = new Vector3(x, y, z);
        return n;
    }

    /// <summary>
    /// The position is relative to the parent, so a text at 0, 0 lies on its button's own position
    /// wherever that button is placed.
    /// </summary>
    private static SceneNode Ui(string name, SceneNode parent, float x, float y, float w, float h)
    {
        var n = Node(name, parent, x, y);
        n.AddComponent(new UiRect(w, h));
        return n;
    }

    /// <summary>
    /// Returns the node rather than the mesh part, so a caller can still rotate it or fetch the
    /// part to change it.
    /// </summary>
    private static SceneNode Solid(string name, SceneNode parent, MeshData mesh, uint color, Vector3 pos, Vector3 scale)
    {
        var n = Node(name, parent, pos.X, pos.Y, pos.Z);
        n.localScale = scale;
        n.AddComponent(new MeshPart(mesh, Color32.Hex(color)));
        return n;
    }

    /// <summary>
    /// The root has no parent, so the tree stays outside the demo scene; each call builds a new
    /// one.
    /// </summary>
    public static SceneNode Dumbbell()
    {
        var root = new SceneNode("dumbbell");
        var bar = Solid("bar", root, Primitives.Cylinder, 0x9aa3ad, Vector3.Zero, new Vector3(0.12f, 2.2f, 0.12f));
        // A quarter turn about z lays the cylinder's y axis along x, so the 2.2 in its scale
        // becomes the bar's length and, for the plates, 0.22 their thickness.
        bar.localEulerAngles = new Vector3(0, 0, 90);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            var plate = Solid("plate", root, Primitives.Cylinder, 0x30343c, new Vector3(x, 0, 0), new Vector3(0.9f, 0.22f, 0.9f));
            plate.localEulerAngles = new Vector3(0, 0, 90);
        }
        return root;
    }

    private static Scene Build(World world)
    {
        var scene = new Scene(Name);
        var root = scene.Root;

        // ---- the stage ----
        var stage = Node("stage", root);
        var cam = Node("camera", stage, 0, 5f, -15f);
        // Tilts the view down: from 5 up and 15 back, 12 degrees meets z = 0 at about 5 - 15 × tan
        // 12° = 1.8, near the middle of the solids.
        cam.localEulerAngles = new Vector3(12, 0, 0);
        cam.AddComponent(new StageCamera { fieldOfView = 50 });
        // Centred at -0.1 and 0.2 thick, the slab has its top at y = 0. The solids below rest on
        // it because their y is half their height: 0.6 for the 1.2 cube, 0.7 for the 1.4 sphere.
        Solid("ground", stage, Primitives.Cube, 0x7fbf6a, new Vector3(0, -0.1f, 2), new Vector3(14, 0.2f, 14));
        // The four solids hang under this node, so turning it alone carries them round together;
        // the torus is a child of the stage and turns by itself.
        var spin = Node("spinning", stage, 0, 0, 1.5f);
        Solid("cube", spin, Primitives.Cube, 0xe5533d, new Vector3(-2.4f, 0.6f, 0), Vector3.One * 1.2f);
        Solid("sphere", spin, Primitives.Sphere, 0x3d8be5, new Vector3(-0.8f, 0.7f, 0), Vector3.One * 1.4f);
        Solid("cylinder", spin, Primitives.Cylinder, 0xf2c230, new Vector3(0.8f, 0.7f, 0), new Vector3(1f, 1.4f, 1f));
        Solid("cone", spin, Primitives.Cone, 0xa05de0, new Vector3(2.4f, 0.7f, 0), new Vector3(1.1f, 1.4f, 1.1f));
        var torus = Solid("torus", stage, Primitives.Torus, 0xff8fb1, new Vector3(0, 2.6f, 1.5f), Vector3.One * 1.6f);
        // Fixed markers: the hexagon is on the right (+x), the flat dark disc (unlit) on the left.
        Solid("hexagon", stage, Primitives.Hexagon, 0x50c8b4, new Vector3(2.6f, 0.3f, -3f), new Vector3(1.2f, 0.6f, 1.2f));
        // Shares the hexagon's x and z but sits higher, so a picture drawn upside down would show
        // at once.
        Solid("marker_up", stage, Primitives.LowSphere, 0xffffff, new Vector3(2.6f, 1.2f, -3f), Vector3.One * 0.6f);
        // Lies at 0.02, just clear of the ground's top at 0, as surfaces at the same depth would
        // flicker. The null-forgiving mark holds because Solid has just added the MeshPart.
        Solid("shadow", stage, Primitives.Cylinder, 0x000000, new Vector3(-2.6f, 0.02f, -3f), new Vector3(1.4f, 0.01f, 1.4f)).GetComponent<MeshPart>()!.unlit = true;

        // ---- the canvas ----
        var canvasNode = Node("Canvas", root);
        canvasNode.AddComponent(new Canvas());
        var log = world.Log;

        var top = Ui("panel_top", canvasNode, 0, 820, 1000, 200);
        top.AddComponent(new ImageView(new SpriteRef("panel_gradient")
        {
            Fill = Color32.Hex(0x4a6cf7), FillBottom = Color32.Hex(0x2a3aa8), CornerRadius = 40,
            Border = Color32.Hex(0xffffff, 200), BorderWidth = 6, Shadow = 14,
        }));
        var title = Ui("txt_title", top, 0, 20, 900, 110);
        title.AddComponent(new Label("Iron Grow — renderer demo", 72, Color32.White) { bold = true, outline = Color32.Hex(0x101840) });
        var sub = Ui("txt_subtitle", top, 0, -55, 900, 50);
        // Accents, Greek, Cyrillic and typographic marks share one label, so a gap in the font's
        // coverage is visible here.
        sub.AddComponent(new Label("Ünïcödé: Ωμέγα · Кириллица · “quotes” …", 36, Color32.Hex(0xdfe6ff)));

        // Radial fill on a circle (a lift timer) and on a ring icon.
        var timer = Ui("img_timer", canvasNode, -330, 470, 240, 240);
        // Keeps the view, not the node, since the animator changes its fillAmount.
        var timerView = timer.AddComponent(new ImageView(new SpriteRef("circle_timer")
        {
            Circle = true, Fill = Color32.Hex(0xffd34d), FillBottom = Color32.Hex(0xff9a1f), Border = Color32.Hex(0x6b3b00), BorderWidth = 8, Shadow = 10,
        }) { fillMethod = FillMethod.Radial360, fillAmount = 0.3f });
        var ring = Ui("img_ring", canvasNode, 0, 470, 200, 200);
        // The clear fill leaves only the icon's shapes to see. They are laid out around 0, 0 and
        // stay within half a unit of it.
        var ringView = ring.AddComponent(new ImageView(new SpriteRef("ring_icon")
        {
            Fill = Color32.Clear,
            Icon = new VectorIcon().Ring(0, 0, 0.36f, 0.48f, 0, 360, Color32.Hex(0x2ee6a6)).Text("42", 0, 0, 0.34f, Color32.White),
        }) { fillMethod = FillMethod.Radial360, fillAmount = 0.6f });

        // A model picture.
        var model = Ui("img_model", canvasNode, 330, 470, 260, 260);
        // Model receives the Dumbbell method itself, not a finished tree, so the nodes are made
        // only when it is called.
        model.AddComponent(new ImageView(new SpriteRef("model_dumbbell")
        {
            Fill = Color32.Hex(0xffffff, 60), CornerRadius = 30, Border = Color32.Hex(0xffffff, 140), BorderWidth = 3, Model = Dumbbell, ModelYaw = 25, ModelPitch = 20,
        }));

        // Vector icons, one per shape kind.
        var icons = new (string name, VectorIcon icon)[]
        {
            ("icon_circle", new VectorIcon().Circle(0, 0, 0.45f, Color32.Hex(0xff5c5c)).Ellipse(0, 0.1f, 0.25f, 0.12f, Color32.Hex(0xffffff, 180))),
            ("icon_rect", new VectorIcon().Rect(0, 0, 0.9f, 0.6f, Color32.Hex(0x4ad0ff), 0.5f).Rect(0, 0, 0.5f, 0.2f, Color32.Hex(0x103050))),
            ("icon_ring", new VectorIcon().Ring(0, 0, 0.25f, 0.45f, 0, 270, Color32.Hex(0xb08cff))),
            ("icon_line", new VectorIcon().Line(-0.4f, -0.4f, 0.4f, 0.4f, 0.1f, Color32.Hex(0xffe14d)).Line(-0.4f, 0.4f, 0.4f, -0.4f, 0.05f, Color32.Hex(0xffffff))),
            ("icon_poly", new VectorIcon().Poly(Color32.Hex(0x5be37d), new Vector2(0, 0.48f), new Vector2(-0.45f, -0.4f), new Vector2(0.45f, -0.4f))),
            ("icon_text", new VectorIcon().Circle(0, 0, 0.46f, Color32.Hex(0x222a3a)).Text("$", 0, 0, 0.6f, Color32.Hex(0xffd34d))),
        };
        // Six icons 170 apart run from -425 to 425, centred on the canvas; another entry would
        // need a new start or step to stay centred.
        for (int i = 0; i < icons.Length; i++)
        {
            var n = Ui(icons[i].name, canvasNode, -425 + i * 170, 200, 140, 140);
            n.AddComponent(new ImageView(new SpriteRef(icons[i].name) { Fill = Color32.Clear, Icon = icons[i].icon }));
        }

        // Labels: sizes, alignments, outline, a shrink-to-fit and one without a rect.
        var labels = Ui("panel_labels", canvasNode, 0, -60, 1000, 300);
        labels.AddComponent(new ImageView(new SpriteRef("panel_white") { Fill = Color32.Hex(0xffffff, 235), CornerRadius = 24, Shadow = 8 }));
        Ui("txt_small", labels, 0, 105, 940, 40).AddComponent(new Label("Small 28 — left aligned", 28, Color32.Hex(0x333333), TextAlign.Left));
        Ui("txt_medium", labels, 0, 50, 940, 60).AddComponent(new Label("Medium 44 — centred", 44, Color32.Hex(0x1d4ed8)));
        Ui("txt_large", labels, 0, -25, 940, 90).AddComponent(new Label("Large 80 right", 80, Color32.Hex(0xffd34d), TextAlign.Right) { bold = true, outline = Color32.Hex(0x5a3300) });
        Ui("txt_shrink", labels, -250, -110, 420, 50).AddComponent(new Label("This long text shrinks to fit its box", 44, Color32.Hex(0x0f766e)));
        // Made with Node instead of Ui, so it has no UiRect and the label must cope without a box.
        Node("txt_free", labels, 250, -110).AddComponent(new Label("no rect", 40, Color32.Hex(0x9333ea)) { bold = true });

        // A bar and the horizontal / vertical fills.
        var bar = Ui("bar_progress", canvasNode, 0, -270, 900, 44);
        var barView = bar.AddComponent(new Bar { size = 0.4f });
        var hfill = Ui("img_hfill", canvasNode, -250, -370, 400, 60);
        var hView = hfill.AddComponent(new ImageView(new SpriteRef("hfill") { Fill = Color32.Hex(0xf97316), FillBottom = Color32.Hex(0xc2410c), CornerRadius = 30 }) { fillMethod = FillMethod.Horizontal, fillAmount = 0.5f });
        var vfill = Ui("img_vfill", canvasNode, 250, -370, 60, 120);
        var vView = vfill.AddComponent(new ImageView(new SpriteRef("vfill") { Fill = Color32.Hex(0x22d3ee), CornerRadius = 12 }) { fillMethod = FillMethod.Vertical, fillAmount = 0.5f });

        // A clipped panel whose content scrolls sideways.
        var clip = Ui("panel_clip", canvasNode, 0, -520, 700, 140);
        clip.GetComponent<UiRect>()!.clipChildren = true;
        clip.AddComponent(new ImageView(new SpriteRef("clip_back") { Fill = Color32.Hex(0x1f2937), CornerRadius = 20 }));
        // Moving this plain node shifts all the chips at once while the clipping panel stays put.
        var strip = Node("strip", clip);
        for (int i = 0; i < 8; i++)
        {
            // Centres run from -560 to 560, so with 140 wide chips the row ends at ±630. The panel
            // ends at ±350, and the animator's swing of 300 brings either end to 330, just inside.
            var chip = Ui("chip_" + i, strip, -560 + i * 160, 0, 140, 100);
            // The u suffixes make the conditional a uint; with plain literals it would be an int,
            // which does not convert implicitly to uint.
            chip.AddComponent(new ImageView(new SpriteRef("chip") { Fill = Color32.Hex(i % 2 == 0 ? 0x60a5fau : 0xf472b6u), CornerRadius = 18 }));
            Ui("txt", chip, 0, 0, 120, 60).AddComponent(new Label("#" + i, 44, Color32.White) { bold = true });
        }

        // Buttons.
        int taps = 0;
        var tapButton = Ui("btn_demo_tap", canvasNode, -250, -700, 440, 140);
        tapButton.AddComponent(new ImageView(new SpriteRef("btn_green") { Fill = Color32.Hex(0x4ade80), FillBottom = Color32.Hex(0x16a34a), CornerRadius = 36, Border = Color32.Hex(0x14532d), BorderWidth = 5, Shadow = 10 }));
        var tapLabel = Ui("txt", tapButton, 0, 0, 400, 100).AddComponent(new Label("Tap me", 56, Color32.White) { bold = true, outline = Color32.Hex(0x14532d) });
        tapButton.AddComponent(new Button(() =>
        {
            taps++;
            tapLabel.text = "Tapped " + taps;
            log.Info($"demo: tapped btn_demo_tap ({taps})");
        }));
        var off = Ui("btn_disabled", canvasNode, 250, -700, 440, 140);
        off.AddComponent(new ImageView(new SpriteRef("btn_blue") { Fill = Color32.Hex(0x60a5fa), FillBottom = Color32.Hex(0x2563eb), CornerRadius = 36, Shadow = 10 }));
        Ui("txt", off, 0, 0, 400, 100).AddComponent(new Label("Disabled", 56, Color32.White) { bold = true });
        // The handler still logs, so its line in the log would reveal that a disabled button took
        // a tap.
        off.AddComponent(new Button(() => log.Info("demo: tapped btn_disabled")) { interactable = false });

        var fps = Ui("txt_fps", canvasNode, 0, -880, 1000, 60);
        var fpsLabel = fps.AddComponent(new Label("", 36, Color32.White) { outline = Color32.Hex(0x000000) });
        // Characters beyond the atlases' ranges: they show once the atlases are rebuilt with them.
        Ui("txt_symbols", canvasNode, 0, -800, 1000, 60).AddComponent(new Label("★ → ✓ ♥ ∞", 44, Color32.Hex(0xfff3b0)) { outline = Color32.Hex(0x000000) });

        // Comes last because it needs the nodes and views made above; Update uses each of these
        // without a null check, so one left out would throw on the first frame.
        root.AddComponent(new DemoAnimator
        {
            Spin = spin, Torus = torus, Timer = timerView, Ring = ringView, Bar = barView, HFill = hView, VFill = vView, Strip = strip, Fps = fpsLabel,
        });
        return scene;
    }
}

/// <summary>Keeps the demo moving: spins the solids, runs the fills and the bar, scrolls the clipped strip.</summary>
public sealed class DemoAnimator : Behaviour
{
    public SceneNode Spin = null!, Torus = null!, Strip = null!;
    public ImageView Timer = null!, Ring = null!, HFill = null!, VFill = null!;
    public Bar Bar = null!;
    public Label Fps = null!;
    /// <summary>
    /// No measured rate is negative, so the first one always differs and gets shown.
    /// </summary>
    private int _shownFps = -1;
    private float _fpsTime;
    private int _fpsFrames;

    /// <summary>
    /// The motion is computed from the total time, not added up per frame, so it looks the same at
    /// any frame rate.
    /// </summary>
    public override void Update()
    {
        var loop = World.Current.Loop;
        var input = World.Current.Input;
        if (input.WasPressed(Key.Space)) World.Current.Log.Info("demo: key Space");
        if (input.WasPressed(Key.Escape)) World.Current.Log.Info("demo: key Escape");
        if (input.TypedText.Length > 0) World.Current.Log.Info("demo: typed " + input.TypedText);
        float t = (float)loop.time;
        // 30 degrees a second makes a turn in 12 s; the remainder keeps the angle below 360, so 13
        // s gives 390 % 360 = 30.
        Spin.localEulerAngles = new Vector3(0, t * 30f % 360f, 0);
        Torus.localEulerAngles = new Vector3(t * 50f % 360f, 0, 20);
        // Climbs from 0 towards 1 every 4 s, then restarts: at 5 s it is 0.25, so the timer is a
        // quarter full and the ring three quarters.
        float phase = t / 4f % 1f;
        Timer.fillAmount = phase;
        Ring.fillAmount = 1 - phase;
        // Halving the sine and adding 0.5 maps -1..1 onto 0..1, the range the bar and the fills
        // below need.
        Bar.size = 0.5f + 0.5f * MathF.Sin(t);
        HFill.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        VFill.fillAmount = 0.5f + 0.5f * MathF.Cos(t * 1.1f);
        Strip.localPosition = new Vector3(MathF.Sin(t * 0.5f) * 300f, 0, 0);
        // Unscaled time, so slowing or speeding the game clock does not distort the measured rate.
        _fpsTime += loop.unscaledDeltaTime;
        _fpsFrames++;
        if (_fpsTime >= 1f)
        {
            // Divides by the time really elapsed, which is at least 1 here: 60 frames in 1.2 s
            // give 50.
            int fps = (int)MathF.Round(_fpsFrames / _fpsTime);
            _fpsTime = 0; _fpsFrames = 0;
            // Sets the text only when the number changes, sparing the label needless updates.
            if (fps != _shownFps) { _shownFps = fps; Fps.text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps"; }
        }
    }
}
