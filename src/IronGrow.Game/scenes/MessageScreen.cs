using System.Numerics;
using System.Text;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Scenes;

/// <summary>
/// A plain screen with one message, drawn by the game's own renderer: shown when the game cannot
/// start (a shipped table is broken). It closes on any key or click: the host runs frames until
/// <see cref="Closer.Closed"/>.
/// </summary>
public static class MessageScreen
{
    public const string SceneName = "Message";
    public const int MaxLineChars = 40;

    /// <summary>Watches the input of each frame and says when the player has closed the message.</summary>
    public sealed class Closer : Behaviour
    {
        public bool Closed { get; private set; }

        public override void Update()
        {
            if (Dismissed(World.Current.Input)) Closed = true;
        }
    }

    /// <summary>Loads the message scene; the frames that follow show it.</summary>
    public static Closer Show(World world, string title, string message)
    {
        var closer = new Closer();
        world.RegisterScene(SceneName, () => Build(title, message, closer));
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

    private static Scene Build(string title, string message, Closer closer)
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

        var lines = Wrap(message, MaxLineChars);
        if (lines.Count > 18) lines = lines.Take(17).Append("…").ToList();
        float y = 440;
        for (int i = 0; i < lines.Count; i++, y -= 52)
            Text("txt_message_" + i, panel, 0, y, lines[i], 40, Color32.White, align: TextAlign.Left);
        Text("txt_hint", panel, 0, -580, "Press any key or click to close", 38, Color32.Hex(0xaab3d6));
        return scene;
    }

    private static void Text(string name, SceneNode parent, float x, float y, string text, float size, Color32 color,
        bool bold = false, TextAlign align = TextAlign.Center)
    {
        var n = new SceneNode(name, parent) { localPosition = new Vector3(x, y, 0) };
        n.AddComponent(new UiRect(900, size * 1.3f));
        n.AddComponent(new Label(text, size, color, align) { bold = bold });
    }
}
