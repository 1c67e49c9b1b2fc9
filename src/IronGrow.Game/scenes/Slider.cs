using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Scenes;

/// <summary>
/// A horizontal slider from 0 to 100: a track (its node), a fill and a knob. A click on the track sets
/// the value there; dragging follows the pointer. <see cref="onChange"/> hears every new value while
/// it moves (final: false) and the value it ends at (final: true), so a caller can apply at once and
/// store once. Its track is a button, so the keys' focus ring can reach it too; once pressed (or with
/// the pad's ring on it) Left and Right move it a step.
/// </summary>
public sealed class Slider : Behaviour, IDragHandler
{
    public SceneNode fill = null!;
    public SceneNode knob = null!;
    public Label? valueText;
    public float width;

    /// <summary>The value and whether it is the last of a move.</summary>
    public Action<int, bool>? onChange;

    public int value { get; private set; }

    /// <summary>How far Left or Right moves a chosen slider.</summary>
    public const int KeyStep = 5;

    /// <summary>Real time of the last press or drag on the slider (the keys move the one pressed last); never: negative infinity.</summary>
    public double pressedAt = double.NegativeInfinity;

    /// <summary>The sliders under <paramref name="root"/>, shown or not.</summary>
    public static IEnumerable<Slider> All(SceneNode root)
    {
        if (root.GetComponent<Slider>() is { } s) yield return s;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var c in All(root.GetChild(i))) yield return c;
    }

    private void Pressed() => pressedAt = World.Current.Loop.unscaledTime;

    /// <summary>Shows <paramref name="v"/> without telling anyone.</summary>
    public void SetWithoutNotify(int v)
    {
        value = Math.Clamp(v, 0, 100);
        float f = value / 100f;
        fill.localPosition = new Vector3(-width / 2 + width * f / 2, 0, 0);
        fill.GetComponent<UiRect>()!.SetSize(width * f, fill.GetComponent<UiRect>()!.height);
        knob.localPosition = new Vector3(-width / 2 + width * f, 0, 0);
        if (valueText != null) valueText.text = value + " %";
    }

    private int ValueAt(Vector2 canvasPoint)
    {
        var (x, _, w, _) = UiLayout.CanvasRect(node);
        return (int)MathF.Round(Math.Clamp((canvasPoint.X - x) / w, 0, 1) * 100);
    }

    private void Move(Vector2 canvasPoint, bool final)
    {
        int v = ValueAt(canvasPoint);
        bool changed = v != value;
        SetWithoutNotify(v);
        if (changed || final) onChange?.Invoke(value, final);
    }

    /// <summary>The track's tap: the value where the pointer was let go.</summary>
    public void Click_track()
    {
        var w = World.Current;
        Pressed();
        Move(w.Viewport.WindowToCanvas(w.Input.Position), true);
    }

    /// <summary>Sets the value as a player would (keys, tests), telling the listener it is final.</summary>
    public void Set(int v)
    {
        SetWithoutNotify(v);
        onChange?.Invoke(value, true);
    }

    public void OnBeginDrag(Vector2 canvasPoint)
    {
        Pressed();
        Move(canvasPoint, false);
    }
    public void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta) => Move(canvasPoint, false);
    public void OnEndDrag(Vector2 canvasPoint) => Move(canvasPoint, true);
}
