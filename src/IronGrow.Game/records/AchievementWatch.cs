using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Game.Platform;
using IronGrow.Game.Rewards;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>
/// Tells the achievements reached, on the training screen, and looks for them after every save the
/// game asks for and once a second besides. Each one reached gets its banner (one after another) and,
/// while the window is in the background and the player wants them, one desktop notice for those
/// reached together. While the tutorial runs they are dated but told only when it is over. The first
/// look at a save never credited before tells in one banner how many its past play had earned.
/// </summary>
public sealed class AchievementWatch : Behaviour
{
    private int _seenSaves = -1;
    private long _nextLook = long.MinValue;
    private bool _startTold;

    /// <summary>The text of the notice for the achievements reached together.</summary>
    public static string NoticeText(IReadOnlyList<Achievement> reached) => reached.Count == 1
        ? "Achievement reached: " + reached[0].Title
        : reached.Count.ToString(CultureInfo.InvariantCulture) + " achievements reached: " + string.Join(", ", reached.Select(a => a.Title));

    public override void Update()
    {
        var world = World.Current;
        var book = AchievementBook.Of(world);
        if (book == null) return;
        var prefs = world.Prefs;
        long now = world.Clock.UnixSeconds;
        if (prefs.SaveRequests != _seenSaves || now >= _nextLook)
        {
            _nextLook = now + 1;
            // Most are dated by the save that earned them (the statistics' last look before a save);
            // what changed without one (a free level, a skin) is found here and saved.
            if (book.Check(prefs, now)) prefs.Save();
            _seenSaves = prefs.SaveRequests;
        }

        // The tutorial's words are never covered: banners wait until it is over.
        if (prefs.GetInt(common.DataKey_Tutorial, 0) == 0) return;
        if (!_startTold)
        {
            _startTold = true;
            if (book.CreditedAtStart > 0) world.Log.Info($"achievements: {book.CreditedAtStart} credited from the save's past play");
            if (book.CreditedAtStart > 0)
                Celebration.Achievement(book.CreditedAtStart.ToString(CultureInfo.InvariantCulture) + " earned by your play so far",
                    "ACHIEVEMENTS", burst: false);
        }
        var reached = book.TakeToTell();
        if (reached.Count == 0) return;
        foreach (var a in reached)
        {
            world.Log.Info("achievement: " + a.Id);
            Celebration.Achievement(a.Title);
        }
        if (!world.Input.WindowFocused && GameSettings.Of(world).NotifyAchievement && GameServices.Notifications is { } notices)
            notices.Show(DesktopNotices.Title, NoticeText(reached));
    }
}
