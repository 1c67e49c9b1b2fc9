using System.Collections;
using IronGrow.Engine.Core;
using IronGrow.Engine.Timing;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Onboarding;

/// <summary>The toast: one line of text shown for two seconds of game time after the latest message.</summary>
public sealed class MessageBox : Behaviour
{
    [ThreadStatic]
    private static MessageBox? instance;
    public static MessageBox Instance => instance!;

    public Label lb_content = null!;

    public MessageBox() { instance = this; }

    public void showMessage(string content)
    {
        lb_content.text = content;
        node.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(HideMessage());
    }

    public IEnumerator HideMessage()
    {
        yield return new WaitForSeconds(2f);
        node.SetActive(false);
    }
}
