/*
 * Checks that the toast resizes with its content, by sending a two-line message and then a plain
 * one to the same node. The second message must undo what the first one changed.
 */
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Tests.Inventory;

namespace IronGrow.Game.Tests.Onboarding;

/// <summary>The toast: one line, or a line with a smaller second one under it (a path), or a line with a button.</summary>
[Collection("world")]
public class ToastTests
{
    [Fact]
    public void A_second_line_grows_the_toast_and_the_next_plain_message_takes_it_away()
    {
        using var g = Games.Played();
        var toast = g.Find("MessageBox");
        // The height before any message is the baseline: the path must exceed it, and the plain
        // message must return to exactly this value.
        float plain = toast.GetComponent<UiRect>()!.height;

        MessageBox.Tell("Screenshot saved", "~/.local/share/iron-grow/screenshots/iron-grow-20270103-190120-255.png");
        g.Step();
        Assert.True(g.Find("MessageBox/lb_content_detail").activeInHierarchy);
        Assert.Equal("~/.local/share/iron-grow/screenshots/iron-grow-20270103-190120-255.png", g.Text("MessageBox/lb_content_detail"));
        Assert.True(toast.GetComponent<UiRect>()!.height > plain);
        Assert.False(g.IsShown("Click_toast_action"));

        MessageBox.Tell("Not enough money!!!");
        g.Step();
        Assert.False(g.Find("MessageBox/lb_content_detail").activeInHierarchy);
        Assert.Equal(plain, toast.GetComponent<UiRect>()!.height);
        // By 2.1 seconds after the last message the toast must have hidden itself.
        g.Run(2.1f);
        Assert.False(g.IsShown("MessageBox"));
    }
}
