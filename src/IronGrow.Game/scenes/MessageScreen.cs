using System.Numerics;
using System.Text;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Scenes;

/// <summary>
/// A plain screen with one message, drawn by the game's own renderer: shown when the game cannot
/// start (a shipped table is broken) and after a crash. Without buttons it closes on any key or click;
/// with buttons (<see cref="MessageAction"/>) a click on one runs it and says what it did, and the screen
/// closes with CLOSE, Esc or Enter. The host runs frames until <see cref="Closer.Closed"/>.
/// </summary>
public static class MessageScreen
{
    public const string SceneName = "Message";
    public const int MaxLineChars = 40;

    /// <summary>A piece of the message: words wrapped into lines, or one line shown whole (a file's path, an address: never broken, made smaller to fit).</summary>
    public sealed record MessagePart(string Text, bool Whole = false);

    /// <summary>A button of the message: its control's name, its caption and what it does (returning what to tell the player).</summary>
    public sealed record MessageAction(string Name, string Caption, Func<string> Run);

    /// <summary>Watches the input of each frame and says when the player has closed the message.</summary>
    public sealed class Closer : Behaviour
    {
        public bool Closed { get; internal set; }
        /// <summary>The message has buttons: only CLOSE, Esc and Enter close it.</summary>
        internal bool HasButtons;

        public override void Update()
        {
            var input = World.Current.Input;
            if (HasButtons ? input.WasPressed(Key.Escape) || input.WasPressed(Key.Enter) : Dismissed(input)) Closed = true;
        }
    }

    /// <summary>Loads the message scene; the frames that follow show it.</summary>
    public static Closer Show(World world, string title, string message) => Show(world, title, [new MessagePart(message)], []);

    /// <summary>The message's parts in order, and a row of buttons with CLOSE last.</summary>
    public static Closer Show(World world, string title, IReadOnlyList<MessagePart> parts, IReadOnlyList<MessageAction> actions)
    {
        var closer = new Closer { HasButtons = actions.Count > 0 };
        world.RegisterScene(SceneName, () => Build(title, parts, actions, closer));
        world.LoadScene(SceneName);
        return closer;
    }

    /// <summary>Whether the player pressed a key or clicked during the frame just collected.</summary>
    public static bool Dismissed(InputState input)
    {
        if (input.TypedText.Length > 0) return true;
        foreach (var e in input.Events) if (e.Phase == TouchPhase.Ended) return true;
        foreach (Key k in Enum.GetValues<Key>()) if (input.WasPressed(k)) return true;
        return false;
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at spaces where it can.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string w = word;
                while (w.Length > width)
                {
                    if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                    lines.Add(w[..width]);
                    w = w[width..];
                }
                if (line.Length > 0 && line.Length + 1 + w.Length > width) { lines.Add(line.ToString()); line.Clear(); }
                if (line.Length > 0) line.Append(' ');
                line.Append(w);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    private static Scene Build(string title, IReadOnlyList<MessagePart> parts, IReadOnlyList<MessageAction> actions, Closer closer)
    {
        var scene = new Scene(SceneName);
        var canvas = new SceneNode("Canvas", scene.Root);
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(closer);
        var back = new SceneNode("background", canvas);
        back.AddComponent(new UiRect(Canvas.Width, Canvas.Height));
        back.AddComponent(new ImageView(new SpriteRef("message_background") { Fill = Color32.Hex(0x1b2033), FillBottom = Color32.Hex(0x0e1120) }));

        var panel = new SceneNode("panel", canvas);
        panel.AddComponent(new UiRect(980, 1300));
        panel.AddComponent(new ImageView(new SpriteRef("message_panel")
        {
            Fill = Color32.Hex(0x2a3150), CornerRadius = 36, Border = Color32.Hex(0xffffff, 60), BorderWidth = 4, Shadow = 12,
        }));
        Text("txt_title", panel, 0, 560, title, 60, Color32.Hex(0xffd34d), bold: true);

        // The lines share the room above the buttons; the whole ones are kept, the wrapped ones cut short.
        int room = actions.Count > 0 ? 15 : 18;
        var lines = new List<(string text, bool whole)>();
        foreach (var part in parts)
            if (part.Whole) lines.Add((part.Text, true));
            else lines.AddRange(Wrap(part.Text, MaxLineChars).Select(l => (l, false)));
        if (lines.Count > room)
        {
            int cut = -1;
            for (int at; lines.Count > room - 1 && (at = lines.FindLastIndex(l => !l.whole)) >= 0; cut = at) lines.RemoveAt(at);
            if (cut >= 0) lines.Insert(cut, ("…", false));
        }
        float y = 440;
        int plain = 0, whole = 0;
        foreach (var (text, isWhole) in lines)
        {
            // A whole line is one label, shrunk to the panel's width rather than broken.
            if (isWhole) Text("txt_whole_" + whole++, panel, 0, y, text, 36, Color32.Hex(0x9fe3ff), align: TextAlign.Left);
            else Text("txt_message_" + plain++, panel, 0, y, text, 40, Color32.White, align: TextAlign.Left);
            y -= 52;
        }

        if (actions.Count == 0)
        {
            Text("txt_hint", panel, 0, -580, "Press any key or click to close", 38, Color32.Hex(0xaab3d6));
            return scene;
        }
        var status = Text("txt_status", panel, 0, -420, "", 36, Color32.Hex(0x9dffa8));
        var all = actions.Append(new MessageAction("Click_close_message", "CLOSE", () => { closer.Closed = true; return ""; })).ToList();
        float w = Math.Min(300, (900 - 20 * (all.Count - 1)) / all.Count), x = -(w + 20) * (all.Count - 1) / 2;
        foreach (var a in all)
        {
            var action = a;
            Ui.Button(action.Name, panel, x, -540, w, 110, action.Name == "Click_close_message" ? Theme.GreyButton : Theme.BlueButton, () =>
            {
                string said;
                try { said = action.Run(); }
                catch (Exception e) when (e is not OutOfMemoryException) { said = "That did not work: " + e.Message; }
                if (said.Length > 0) status.text = said;
            }, action.Caption, captionSize: 38);
            x += w + 20;
        }
        Text("txt_hint", panel, 0, -610, "Esc or Enter closes it", 32, Color32.Hex(0xaab3d6));
        return scene;
    }

    private static Label Text(string name, SceneNode parent, float x, float y, string text, float size, Color32 color,
        bool bold = false, TextAlign align = TextAlign.Center)
    {
        var n = new SceneNode(name, parent) { localPosition = new Vector3(x, y, 0) };
        n.AddComponent(new UiRect(900, size * 1.3f));
        return n.AddComponent(new Label(text, size, color, align) { bold = bold });
    }
}
