using IronGrow.Engine.Core;

namespace IronGrow.Game.Rewards;

/// <summary>The offers that come and go on the training screen, and the boost count-downs.</summary>
public sealed class Gui_scene : Behaviour
{
    private static Gui_scene? instance;
    public static Gui_scene? Instance => instance;

    public bool isFighting;
    public bool isJoinBattle;

    public Gui_scene() { instance = this; }

    public void hideBtnDoubleSell() { }
    public void hideBtnAutoClick() { }
    public void showCountTime(float timecount) { }
    public void hideCountTime() { }
    public void showCountTimeAutoClick(float timecount) { }
    public void hideCountTimeAutoClick() { }
    public void setIsFighting(bool state) => isFighting = state;
    public void setIsBattle(bool state) => isJoinBattle = state;
}
