using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Game.Platform;
using IronGrow.Game.Training;

namespace IronGrow.Game.Rewards;

/// <summary>
/// Tells the player, through the desktop's notices, what is waiting while the window is in the
/// background: the free gold is ready, a boost has ended. Each has its own switch in the settings;
/// none is shown while the window has the focus, and each is told once for each time it comes about.
/// The host checks also while the window is minimised (the game then stands still, but the clock does
/// not). Nothing is told about offline income: a game in the background goes on lifting, so nothing
/// of it waits to be collected.
/// </summary>
public sealed class DesktopNotices : Behaviour
{
    public const string Title = "Iron Grow";
    public const string FreeGoldText = "Your free gold is ready: come and collect it!";

    [ThreadStatic]
    public static DesktopNotices? Instance;

    private bool _goldWasReady;
    private bool _goldKnown;
    private bool _auto, _autoX5, _double;
    private double _nextGoldCheck;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Update() => Check(World.Current.Input.WindowFocused);

    /// <summary>The boost indicators' names as the player knows them.</summary>
    private static string BoostEndedText(string boost) => $"Your {boost} boost has ended.";

    /// <summary>Looks at what changed since the last look; <paramref name="focused"/>: the window has the keyboard.</summary>
    public void Check(bool focused)
    {
        var world = World.Current;
        double now = world.Clock.UnixSeconds;

        // Boosts: an indicator that goes out ends its boost.
        var c = Controller_button.Instance;
        if (c != null)
        {
            bool auto = c.skill_auto?.activeSelf == true, x5 = c.skill_auto_x5?.activeSelf == true, dbl = c.skill_double_muscle?.activeSelf == true;
            if (_auto && !auto) Tell(focused, GameSettings.Current.NotifyBoostEnded, BoostEndedText("AUTO"));
            if (_autoX5 && !x5) Tell(focused, GameSettings.Current.NotifyBoostEnded, BoostEndedText("x5 AUTO"));
            if (_double && !dbl) Tell(focused, GameSettings.Current.NotifyBoostEnded, BoostEndedText("x2 LIFT"));
            (_auto, _autoX5, _double) = (auto, x5, dbl);
        }

        // Free gold: when the wait is over (looked at once a second; it reads the store).
        if (now >= _nextGoldCheck)
        {
            _nextGoldCheck = now + 1;
            bool ready = dialog_shop.FreeGoldReady();
            if (_goldKnown && ready && !_goldWasReady) Tell(focused, GameSettings.Current.NotifyFreeGold, FreeGoldText);
            _goldWasReady = ready;
            _goldKnown = true;
        }
    }

    private static void Tell(bool focused, bool wanted, string body)
    {
        if (focused || !wanted) return;
        var notices = GameServices.Notifications;
        if (notices == null) return;
        World.Current.Log.Info("notice: " + body);
        notices.Show(Title, body);
    }
}
