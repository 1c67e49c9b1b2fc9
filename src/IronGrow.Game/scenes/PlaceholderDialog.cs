using IronGrow.Engine.Core;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>A dialog panel that only opens and closes (for dialogs still being built).</summary>
public sealed class PlaceholderDialog : Behaviour, IDialog
{
    public void show_dialog()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = false;
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = true;
        Sound_Manager.Instance?.playSoundButton();
        node.SetActive(false);
    }
}
