using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>
/// Marks the root of a dialog that covers the screen. While it is shown it is listed in
/// <see cref="UiSystem.OpenModals"/>, and for its first <see cref="TapGuardSeconds"/> of real time
/// its buttons ignore taps: a tap meant for what was there a moment before never lands on it.
/// </summary>
public sealed class Modal : Behaviour
{
    /// <summary>Real seconds after opening during which taps on the dialog are ignored.</summary>
    public const double TapGuardSeconds = 0.3;

    /// <summary>Real time (the frame loop's unscaled time) when the dialog was last shown.</summary>
    public double openedAt = double.NegativeInfinity;

    /// <summary>Whether the dialog opened too recently to take taps.</summary>
    public bool Guarding => World.Current.Loop.unscaledTime - openedAt < TapGuardSeconds;

    public override void OnEnable()
    {
        openedAt = World.Current.Loop.unscaledTime;
        var open = World.Current.Ui.OpenModals;
        if (!open.Contains(this)) open.Add(this);
    }

    public override void OnDisable() => World.Current.Ui.OpenModals.Remove(this);

    /// <summary>The guarding dialog <paramref name="n"/> belongs to, or null when taps on it count.</summary>
    public static Modal? GuardOf(SceneNode? n)
    {
        for (; n != null; n = n.Parent)
            if (n.GetComponent<Modal>() is { } m) return m.Guarding ? m : null;
        return null;
    }
}
