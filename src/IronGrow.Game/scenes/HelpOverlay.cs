using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// The controls, listed from <see cref="Controls.Table"/>: every row that has a key or a pad button,
/// with its keys and pad buttons. Opened by H, F1 or ? (over an open dialog too); Esc, the help key
/// again or the close button closes it. It sits on a canvas of its own above the game's dialogs, under the video.
/// </summary>
public sealed class HelpOverlay : Behaviour, IDialog
{
    public const string NodeName = "dialog_help";
    public const int SortOrder = 900;

    [ThreadStatic]
    public static HelpOverlay? Instance;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Opened over a dialog, the camera stays as that dialog left it when the help closes.
    private bool _couldRotate = true;

    public void show_dialog()
    {
        if (!node.activeSelf && CameraController.Instance is { } cam) _couldRotate = cam.isCanRotate;
        CameraController.AllowRotate(false);
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        CameraController.AllowRotate(_couldRotate);
        Sound_Manager.Instance?.playSoundButton();
    }

    private static readonly SpriteRef KeyCap = new("help_keycap") { Fill = Theme.Ink, FillBottom = Theme.InkSoft, CornerRadius = 14 };
    private static readonly SpriteRef RowBack = new("help_row") { Fill = new Color32(29, 32, 64, 18), CornerRadius = 12 };

    /// <summary>Builds the overlay (hidden) on a canvas of its own under <paramref name="root"/>.</summary>
    public static HelpOverlay Build(SceneNode root)
    {
        var canvas = new SceneNode("help_canvas", root);
        canvas.AddComponent(new Canvas { sortOrder = SortOrder });
        var node = Ui.Node(NodeName, canvas, 0, 0);
        var help = new HelpOverlay();
        Ui.Dimmer("dim", node);

        var rows = Controls.Table.Where(r => r.Keys.Length > 0 || r.Pad.Length > 0).ToList();
        // Rows share the canvas's height: more rows, thinner rows.
        float rowH = MathF.Min(66, (Canvas.Height - 80 - 290) / rows.Count);
        float listH = rows.Count * rowH;
        float panelH = listH + 290;
        var panel = Ui.Image("bg", node, 0, 0, 1020, panelH, Theme.Panel).node;
        float top = panelH / 2;
        Ui.Text("title", panel, 0, top - 75, 700, 90, "CONTROLS", 68, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 440, top - 70, 100, 100, Theme.RedButton, help.onClose_dialog, icon: Icons.Close);

        float headY = top - 160;
        Ui.Text("head_action", panel, -250, headY, 440, 50, "ACTION", 30, Theme.InkSoft, TextAlign.Left);
        Ui.Text("head_keys", panel, 180, headY, 380, 50, "KEYS", 30, Theme.InkSoft, TextAlign.Left);
        Ui.Text("head_pad", panel, 445, headY, 130, 50, "PAD", 30, Theme.InkSoft, TextAlign.Left);

        float y = headY - 60;
        for (int i = 0; i < rows.Count; i++, y -= rowH)
        {
            var r = rows[i];
            var row = Ui.Node("row_" + i, panel, 0, y);
            if (i % 2 == 0) Ui.Image("band", row, 0, 0, 960, rowH - 4, RowBack);
            Ui.Text("action", row, -230, 0, 500, rowH, r.Action, 31, Theme.Ink, TextAlign.Left, bold: false);
            float x = 40;
            foreach (var k in r.Keys)
            {
                string t = k.Text;
                float w = 26 + 19 * t.Length;
                if (x + w > 370) break;
                var cap = Ui.Image("key_" + t, row, x + w / 2, 0, w, 50, KeyCap).node;
                Ui.Text("text", cap, 0, 1, w, 46, t, 28, Color32.White);
                x += w + 10;
            }
            if (r.Pad.Length > 0)
                Ui.Text("pad", row, 445, 0, 130, rowH, r.PadText, 30, Theme.Blue, TextAlign.Left);
        }
        Ui.Text("hint", panel, 0, -panelH / 2 + 50, 900, 44, "Keys act on what is on top: a dialog first", 28, Theme.InkSoft, bold: false);

        node.AddComponent(help);
        node.SetActive(false);
        return help;
    }
}
