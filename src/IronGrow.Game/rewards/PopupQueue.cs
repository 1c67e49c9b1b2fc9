using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;

namespace IronGrow.Game.Rewards;

/// <summary>
/// Shows the popups that come by themselves (the offers, the welcome-back payout, the tutorial's
/// offers) one at a time. A popup that comes due while another dialog or a rewarded video covers the
/// screen, or during a battle, waits here and opens when the screen is free again, in the order they
/// came; the offer timers hold while their popup waits (<see cref="IsWaiting"/>).
/// </summary>
public sealed class PopupQueue : Behaviour
{
    private static PopupQueue? instance;
    public static PopupQueue? Instance => instance;

    private readonly List<(SceneNode popup, Action? shown)> _waiting = new();

    public PopupQueue() { instance = this; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens <paramref name="popup"/> now if nothing covers the screen, else when it is free;
    /// <paramref name="shown"/> runs right after it opens. Without a queue in the scene it opens at once.
    /// </summary>
    public static void Show(SceneNode? popup, Action? shown = null)
    {
        if (popup == null) return;
        if (instance == null) Open(popup, shown);
        else instance.Request(popup, shown);
    }

    /// <summary>Whether <paramref name="popup"/> is waiting to open.</summary>
    public static bool IsWaiting(SceneNode? popup) => popup != null && instance != null && instance._waiting.Exists(w => w.popup == popup);

    /// <summary>Drops <paramref name="popup"/> from the queue (its offer went before it could open).</summary>
    public static void Cancel(SceneNode? popup)
    {
        if (popup != null) instance?._waiting.RemoveAll(w => w.popup == popup);
    }

    public int WaitingCount => _waiting.Count;

    private void Request(SceneNode popup, Action? shown)
    {
        if (popup.activeSelf || IsWaiting(popup)) return;
        if (Covered()) _waiting.Add((popup, shown));
        else Open(popup, shown);
    }

    public override void Update()
    {
        if (_waiting.Count == 0 || Covered()) return;
        var (popup, shown) = _waiting[0];
        _waiting.RemoveAt(0);
        Open(popup, shown);
    }

    private static void Open(SceneNode popup, Action? shown)
    {
        popup.SetActive(true);
        shown?.Invoke();
    }

    /// <summary>A dialog is open, a rewarded video plays (game time stands still), or a battle is on.</summary>
    public static bool Covered()
    {
        var world = World.Current;
        if (world.Ui.OpenModals.Count > 0 || world.Loop.timeScale == 0) return true;
        var ctrl = Controller_button.Instance;
        return ctrl != null && (ctrl.isJoinBattle || ctrl.isWaitingFight || ctrl.isFighting);
    }
}
