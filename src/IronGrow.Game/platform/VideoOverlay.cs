using System.Globalization;
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Platform;

/// <summary>
/// The simulated service's rewarded video, on a canvas above every other one: a full-window panel that
/// swallows taps to the paused game behind it, the clearly labelled stand-in "video" (a figure lifting
/// a dumbbell under drifting clouds), the seconds left until the reward, a progress bar, and the close
/// button <c>CloseVideo</c>, which appears a moment in and ends the video without reward. It follows
/// the service's real-time state every frame (game time stands still while it shows), so it needs no
/// clock of its own.
/// </summary>
public sealed class VideoOverlay : Behaviour
{
    public const string NodeName = "video_overlay";
    public const int SortOrder = 1000;
    /// <summary>The panel's name: the top dialog while a video plays.</summary>
    public const string PanelName = "rewarded_video";

    private readonly SimulatedAdService _ads;
    private SceneNode _panel = null!;
    private SceneNode _close = null!;
    private Label _countdown = null!;
    private ImageView _progress = null!;
    private SceneNode _dumbbell = null!;
    private SceneNode _figure = null!;
    private SceneNode _cloudA = null!, _cloudB = null!;
    private SceneNode _sunGlow = null!;
    private Label _slogan = null!;
    private int _shownSeconds = -1;

    private VideoOverlay(SimulatedAdService ads) { _ads = ads; }

    /// <summary>Adds the overlay to a scene's root (it joins the live scene at once).</summary>
    public static VideoOverlay AddTo(SceneNode root, SimulatedAdService ads)
    {
        var node = new SceneNode(NodeName);
        node.AddComponent(new Canvas { sortOrder = SortOrder });
        var overlay = node.AddComponent(new VideoOverlay(ads));
        overlay.Build(node);
        node.SetParent(root);
        return overlay;
    }

    public bool IsShown => _panel.activeSelf;

    private void Build(SceneNode canvas)
    {
        var white = Color32.White;
        _panel = Ui.Node(PanelName, canvas, 0, 0);
        Ui.Image("backdrop", _panel, 0, 0, Canvas.Width + 400, Canvas.Height + 400, new SpriteRef("video_backdrop") { Fill = new Color32(8, 9, 18, 242) }, blocks: true);

        // Title strip.
        Ui.Text("video_title", _panel, -40, 820, 860, 80, SimulatedAdService.SampleTitle, 56, white);
        Ui.Text("video_note", _panel, -40, 750, 860, 50, "A stand-in for a real advert: watch to the end for your reward", 28,
            new Color32(200, 205, 230, 255), bold: false);
        _close = Ui.Button("CloseVideo", _panel, 462, 820, 110, 110,
            new SpriteRef("close_video") { Fill = new Color32(60, 64, 96, 255), Circle = true, Border = new Color32(255, 255, 255, 180), BorderWidth = 5 },
            () => _ads.CloseEarly(), icon: Icons.Close).node;

        // The "video": a picture inside a clipped frame.
        var frame = Ui.Image("video_frame", _panel, 0, 40, 980, 1240, new SpriteRef("video_frame")
        {
            Fill = Color32.Hex(0x7fd4ff), FillBottom = Color32.Hex(0xd9f3ff), CornerRadius = 36, Border = new Color32(255, 255, 255, 220), BorderWidth = 6,
        }).node;
        frame.GetComponent<UiRect>()!.clipChildren = true;

        _sunGlow = Ui.Image("sun_glow", frame, 340, 470, 230, 230, new SpriteRef("sun_glow") { Fill = new Color32(255, 236, 150, 120), Circle = true }).node;
        Ui.Image("sun", frame, 340, 470, 150, 150, new SpriteRef("sun") { Fill = Theme.Gold, FillBottom = Theme.GoldDark, Circle = true });
        _cloudA = Cloud(frame, "cloud_a", -200, 360, 1f);
        _cloudB = Cloud(frame, "cloud_b", 150, 230, 0.7f);
        Ui.Image("hill", frame, -260, -470, 900, 420, new SpriteRef("hill") { Fill = Color32.Hex(0x7fdc7a), FillBottom = Color32.Hex(0x4cb85a), Circle = true });
        Ui.Image("ground", frame, 0, -520, 1000, 220, new SpriteRef("ground") { Fill = Color32.Hex(0x5ccf6a), FillBottom = Color32.Hex(0x3a9e4c) });
        Ui.Image("mat", frame, 0, -420, 420, 50, new SpriteRef("mat") { Fill = Theme.Purple, FillBottom = Theme.PurpleDark, CornerRadius = 25 });

        _figure = Ui.Image("figure", frame, 0, -150, 560, 700, new SpriteRef("video_figure")
        {
            Fill = Color32.Clear, Model = () => ModelLibrary.Figure(false, 0), ModelYaw = ModelLibrary.FigurePictureYaw, ModelPitch = 5,
        }).node;
        _dumbbell = Ui.Icon("dumbbell", frame, 0, 200, 260, Icons.Muscle).node;

        Ui.Text("video_brand", frame, -120, 500, 600, 100, "IRON GROW", 84, white, outline: true);
        _slogan = Ui.Text("video_slogan", frame, 0, 150, 700, 60, "Lift. Sell. Grow.", 48, Theme.Ink);
        _slogan.node.localPosition = new Vector3(0, -560, 0);

        // Count-down and progress.
        Ui.Image("progress_back", _panel, 0, -640, 900, 26, new SpriteRef("video_progress_back") { Fill = new Color32(255, 255, 255, 50), CornerRadius = 13 });
        _progress = Ui.Image("progress", _panel, 0, -640, 900, 26, new SpriteRef("video_progress") { Fill = Theme.Gold, CornerRadius = 13 });
        _progress.fillMethod = FillMethod.Horizontal;
        _progress.fillAmount = 0;
        _countdown = Ui.Text("video_countdown", _panel, 0, -730, 900, 80, "", 50, white);

        _panel.SetActive(false);
    }

    private static SceneNode Cloud(SceneNode parent, string name, float x, float y, float scale)
    {
        var cloud = Ui.Node(name, parent, x, y);
        cloud.localScale = new Vector3(scale, scale, 1);
        var puff = new SpriteRef(name + "_puff") { Fill = new Color32(255, 255, 255, 235), Circle = true };
        Ui.Image("puff_0", cloud, -70, -10, 140, 110, puff);
        Ui.Image("puff_1", cloud, 0, 20, 160, 140, puff);
        Ui.Image("puff_2", cloud, 80, -10, 140, 100, puff);
        return cloud;
    }

    public override void Update()
    {
        bool showing = _ads.IsShowing;
        if (_panel.activeSelf != showing) _panel.SetActive(showing);
        if (!showing)
        {
            _shownSeconds = -1;
            return;
        }

        double t = _ads.SecondsShown;
        if (_close.activeSelf != _ads.CanClose) _close.SetActive(_ads.CanClose);
        _progress.fillAmount = (float)_ads.Progress;
        int left = (int)Math.Ceiling(_ads.SecondsLeft);
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countdown.text = left > 0 ? "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s" : "Reward earned!";
        }

        // The picture: a lift every 1.2 s, the sun breathing, the clouds drifting, the slogan bobbing; with
        // reduced motion only the lift goes on (it is what the video shows), the rest stands still.
        bool still = GameSettings.Current.ReducedMotion;
        if (still) t = 0;
        double liftTime = _ads.SecondsShown;
        float phase = (float)(liftTime % 1.2 / 1.2);
        float lift = MathF.Sin(phase * MathF.PI);
        _dumbbell.localPosition = new Vector3(0, 170 + 130 * lift, 0);
        _figure.localScale = new Vector3(1, 1 + 0.04f * lift, 1);
        float glow = 1 + 0.12f * MathF.Sin((float)t * 3f);
        _sunGlow.localScale = new Vector3(glow, glow, 1);
        _cloudA.localPosition = new Vector3(Wrap(-200 + 60 * (float)t), 360, 0);
        _cloudB.localPosition = new Vector3(Wrap(150 + 35 * (float)t), 230, 0);
        _slogan.node.localPosition = new Vector3(0, -560 + 8 * MathF.Sin((float)t * 4f), 0);
    }

    /// <summary>Keeps a drifting cloud inside the frame, coming back in on the left.</summary>
    private static float Wrap(float x) => (x + 640) % 1280 - 640;
}
