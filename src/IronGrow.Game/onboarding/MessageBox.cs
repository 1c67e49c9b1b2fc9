using System.Collections;
using IronGrow.Engine.Core;
using IronGrow.Engine.Timing;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// The toast: one line of text shown for two seconds of game time after the latest message. A message
/// may carry a way onward (a button beside the text, "GET GOLD" to the shop); such a toast stays
/// <see cref="ActionSeconds"/>, long enough to reach the button.
/// </summary>
public sealed class MessageBox : Behaviour
{
    [ThreadStatic]
    private static MessageBox? instance;
    public static MessageBox Instance => instance!;

    public const float ActionSeconds = 4f;

    public Label lb_content = null!;
    /// <summary>The button beside the text, and its caption; hidden for a plain message.</summary>
    public SceneNode? btn_action;
    public Label? lb_action;
    /// <summary>Where the text stands beside the button (canvas units from the toast's centre).</summary>
    public float textShiftWithAction = -150;

    private Action? _action;

    public MessageBox() { instance = this; }

    public void showMessage(string content) => Show(content, null, null);

    /// <summary>A plain message, when the scene has a toast (the host's words: where a screenshot went).</summary>
    public static void Tell(string content) => instance?.showMessage(content);

    /// <summary>A message with a smaller second line under it (a long path), when the scene has a toast.</summary>
    public static void Tell(string content, string detail)
    {
        if (instance == null) return;
        instance.Show(content, null, null);
        instance.ShowDetail(detail);
    }

    /// <summary>The smaller second line; hidden for a one-line message (the toast is taller while it shows).</summary>
    public Label? lb_detail;
    public float oneLineHeight = 130, twoLineHeight = 190;

    private void ShowDetail(string detail)
    {
        if (lb_detail == null) return;
        bool on = detail.Length > 0;
        lb_detail.text = detail;
        lb_detail.node.SetActive(on);
        if (node.GetComponent<UiRect>() is { } rect) rect.SetSize(rect.width, on ? twoLineHeight : oneLineHeight);
        var p = lb_content.node.localPosition;
        lb_content.node.localPosition = new System.Numerics.Vector3(p.X, on ? 32 : 2, p.Z);
    }

    /// <summary>A message with a button beside it: <paramref name="caption"/> runs <paramref name="action"/> and closes the toast.</summary>
    public void showMessage(string content, string caption, Action action) => Show(content, caption, action);

    private void Show(string content, string? caption, Action? action)
    {
        ShowDetail("");
        lb_content.text = content;
        _action = action;
        bool withAction = action != null && btn_action != null;
        btn_action?.SetActive(withAction);
        if (withAction && lb_action != null) lb_action.text = caption!;
        var p = lb_content.node.localPosition;
        lb_content.node.localPosition = new System.Numerics.Vector3(withAction ? textShiftWithAction : 0, p.Y, p.Z);
        node.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(HideMessage(withAction ? ActionSeconds : 2f));
    }

    /// <summary>The toast's button: its action, then the toast goes.</summary>
    public void Click_toast_action()
    {
        var act = _action;
        _action = null;
        node.SetActive(false);
        act?.Invoke();
    }

    public IEnumerator HideMessage() => HideMessage(2f);

    private IEnumerator HideMessage(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        node.SetActive(false);
    }
}
