using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Rewards;

/// <summary>
/// Shows the popups that come by themselves (the offers, the welcome-back payout, the tutorial's
/// offers) one at a time. A popup that comes due while another dialog or a rewarded video covers the
/// screen, or during a battle, waits here and opens when the screen is free again, in the order they
/// came. A popup whose offer no longer holds when its turn comes (its boost started meanwhile) is
/// skipped. The offer cycle counts on while its popup waits and drops it when its time is over.
/// </summary>
public sealed class PopupQueue : Behaviour
{
    [ThreadStatic]
    private static PopupQueue? instance;
    public static PopupQueue? Instance => instance;

    private readonly List<(SceneNode popup, Action? shown, Func<bool>? wanted)> _waiting = new();

    public PopupQueue() { instance = this; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens <paramref name="popup"/> now if nothing covers the screen, else when it is free;
    /// <paramref name="shown"/> runs right after it opens. <paramref name="wanted"/>, asked when it is
    /// about to open, says whether its offer still holds (false: it is skipped). Without a queue in the
    /// scene it opens at once.
    /// </summary>
    public static void Show(SceneNode? popup, Action? shown = null, Func<bool>? wanted = null)
    {
        if (popup == null) return;
        if (instance == null) { if (wanted?.Invoke() != false) Open(popup, shown); }
        else instance.Request(popup, shown, wanted);
    }

    /// <summary>Whether <paramref name="popup"/> is waiting to open.</summary>
    public static bool IsWaiting(SceneNode? popup) => popup != null && instance != null && instance._waiting.Exists(w => w.popup == popup);

    /// <summary>Drops <paramref name="popup"/> from the queue (its offer went before it could open).</summary>
    public static void Cancel(SceneNode? popup)
    {
        if (popup != null) instance?._waiting.RemoveAll(w => w.popup == popup);
    }

    public int WaitingCount => _waiting.Count;

    private void Request(SceneNode popup, Action? shown, Func<bool>? wanted)
    {
        if (popup.activeSelf || IsWaiting(popup)) return;
        if (Covered()) _waiting.Add((popup, shown, wanted));
        else if (wanted?.Invoke() != false) Open(popup, shown);
    }

    public override void Update()
    {
        while (_waiting.Count > 0 && !Covered())
        {
            var (popup, shown, wanted) = _waiting[0];
            _waiting.RemoveAt(0);
            if (wanted?.Invoke() == false) continue;
            Open(popup, shown);
            break;
        }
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
