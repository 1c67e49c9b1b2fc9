using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;

namespace IronGrow.Game.Battle;

/// <summary>
/// Keyboard shortcuts of the battle: B opens a battle from the training screen (as the battle button
/// would, lock toast included); Space lifts while the fight waits for its first lift and while it runs.
/// </summary>
public sealed class BattleKeys : Behaviour
{
    /// <summary>The training screen's battle button; hidden while the tutorial runs.</summary>
    public Button battle_button = null!;

    public override void Update()
    {
        var input = World.Current.Input;
        var ctrl = Controller_button.Instance;
        if (ctrl == null) return;
        bool inBattle = ctrl.isJoinBattle || ctrl.isWaitingFight || ctrl.isFighting;

        // A dialog or popup on the training screen turns camera rotation off: B waits until it is closed.
        bool dialogOpen = CameraController.Instance is { isCanRotate: false };
        if (input.WasPressed(Key.B) && !inBattle && !dialogOpen)
            battle_button.Click();

        // Another Space while the figure is still lifting is ignored by Click_Lift itself.
        if (input.WasPressed(Key.Space) && (ctrl.isWaitingFight || ctrl.isFighting))
            ctrl.Click_Lift();
    }
}
