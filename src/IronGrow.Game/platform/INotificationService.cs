namespace IronGrow.Game.Platform;

/// <summary>
/// The desktop's notices: a short title and line shown outside the window. Showing one never waits and
/// never fails where the game can see it (a desktop without a notice service shows nothing).
/// </summary>
public interface INotificationService
{
    void Show(string title, string body);
}
