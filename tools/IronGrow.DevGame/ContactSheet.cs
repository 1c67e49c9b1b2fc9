using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Raylib_cs;
using Ultility;

namespace IronGrow.DevGame;

/// <summary>
/// <c>--contact-sheet FILE</c>: the figure holding each of the sixty items, at rest and at the top of
/// its lift, as the game draws them in the window (the screen's controls hidden), gathered into one
/// PNG: a tile an item, its number and name under the two pictures. The game then closes.
/// </summary>
public sealed class ContactSheet
{
    private const int Columns = 6;
    private const int PoseWidth = 130, PoseHeight = 272, LabelHeight = 22;

    private readonly string _file;
    private readonly List<(Image rest, Image top)> _tiles = new();
    private Image? _rest;
    private int _item = -1, _wait;
    private Step _step = Step.Settle;
    private bool _capture;

    private enum Step { Settle, Equip, Rest, Lift, Top, Down, Done }

    public ContactSheet(string file) { _file = file; }

    public bool Finished { get; private set; }

    /// <summary>Called before the world steps: equips, lifts and asks for the pictures.</summary>
    public void Frame(World world)
    {
        var c = Controller_button.Instance;
        if (c == null || c.node == null || c.node.IsDestroyed || !c.isbuiltgameok) return;
        var stage = Control_Item_Character.Instance;
        var figure = c.character.ChildCount > 0 ? c.character.GetChild(0) : null;
        var pose = figure?.GetComponent<FigurePose>();
        if (pose == null) return;
        switch (_step)
        {
            case Step.Settle:
                // Only the stage: every part of the screen's canvas hidden, the controller's own node kept.
                foreach (var n in Canvas(c).Children.ToList()) n.SetActive(n == c.node);
                foreach (var n in c.node.Children.ToList()) n.SetActive(false);
                c.time_delay_lifting = float.MaxValue; // no lift of its own: only the ones below
                world.Prefs.SetInt(common.DataKey_Current_Item_Open, ModelLibrary.ItemCount - 1);
                if (++_wait > 60) _step = Step.Equip;
                break;
            case Step.Equip:
                if (c.isJump) break;
                _item++;
                if (_item >= ModelLibrary.ItemCount)
                {
                    Write();
                    _step = Step.Done;
                    Finished = true;
                    break;
                }
                world.Prefs.SetInt(common.GetItemSelect, _item);
                stage.changeMyItem();
                _wait = 0;
                _step = Step.Rest;
                break;
            case Step.Rest:
                if (++_wait == 12) _capture = true; // the hands have found the new item
                else if (_wait > 12)
                {
                    c.Click_Lift();
                    // The weight stays 0, so the world around the figure is the same in every picture.
                    c.total_weight = common.total_weight = 0;
                    _step = Step.Lift;
                }
                break;
            case Step.Lift:
                // This frame's step brings the swing to its top (half the clip).
                if (pose.ClipTime >= 0 && pose.ClipTime + world.Loop.deltaTime >= ModelLibrary.LiftClipLength / 2)
                {
                    _capture = true;
                    _step = Step.Top;
                }
                break;
            case Step.Top:
                _step = Step.Down;
                break;
            case Step.Down:
                if (!c.isJump) _step = Step.Equip;
                break;
        }
    }

    private static SceneNode Canvas(Controller_button c) => c.node.Parent!;

    /// <summary>Called once the frame is on the screen: takes the picture asked for.</summary>
    public void Presented()
    {
        if (!_capture) return;
        _capture = false;
        var shot = Raylib.LoadImageFromScreen();
        // The figure and what it lifts: the middle of the portrait window, from above the lifted item to the feet.
        float w = shot.Width, h = shot.Height;
        var box = new Rectangle(w * 0.16f, 0, w * 0.68f, h * 0.8f);
        Raylib.ImageCrop(ref shot, box);
        Raylib.ImageResize(ref shot, PoseWidth, PoseHeight);
        if (_rest is not Image rest) { _rest = shot; return; }
        _tiles.Add((rest, shot));
        _rest = null;
    }

    private void Write()
    {
        int rows = (_tiles.Count + Columns - 1) / Columns;
        int tileW = 2 * PoseWidth + 8, tileH = PoseHeight + LabelHeight + 8;
        var sheet = Raylib.GenImageColor(Columns * tileW + 8, rows * tileH + 8, new Color(29, 32, 64, 255));
        var names = common.data_Item.dataItem;
        for (int i = 0; i < _tiles.Count; i++)
        {
            int x = 8 + i % Columns * tileW, y = 8 + i / Columns * tileH;
            var (rest, top) = _tiles[i];
            var src = new Rectangle(0, 0, PoseWidth, PoseHeight);
            Raylib.ImageDraw(ref sheet, rest, src, new Rectangle(x, y, PoseWidth, PoseHeight), Color.White);
            Raylib.ImageDraw(ref sheet, top, src, new Rectangle(x + PoseWidth, y, PoseWidth, PoseHeight), Color.White);
            string name = names != null && i < names.Length ? names[i].name ?? "" : "";
            Raylib.ImageDrawText(ref sheet, i.ToString(CultureInfo.InvariantCulture) + " " + name, x + 4, y + PoseHeight + 4, 20, Color.White);
            Raylib.UnloadImage(rest);
            Raylib.UnloadImage(top);
        }
        Raylib.ImageFormat(ref sheet, PixelFormat.UncompressedR8G8B8); // no alpha: a smaller file
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        Raylib.ExportImage(sheet, _file);
        Raylib.UnloadImage(sheet);
        Console.Out.WriteLine("contact-sheet " + _file);
    }
}
