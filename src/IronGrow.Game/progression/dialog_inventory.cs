using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>The inventory of items and skins. Owns the loading of the item table.</summary>
public sealed class dialog_inventory : Behaviour, IDialog
{
    public static dialog_inventory Instance = null!;

    public const int OPEN_ITEM_IN_INVENTORY = 13;
    public const int OPEN_SKIN_IN_INVENTORY = 14;

    public SceneNode node_show = null!;
    public TextAssetRef jsonFile = null!;
    public dataJson data_Item = new();
    public bool readDate;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        if (readDate) return;
        data_Item = TableParser.ParseItems(jsonFile);
        common.data_Item = data_Item;
        readDate = true;
    }

    public void show_dialog()
    {
        node_show.SetActive(true);
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = false;
    }

    public void onClose_dialog()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = true;
        Sound_Manager.Instance.playSoundButton();
        node_show.SetActive(false);
    }

    public void hide() => onClose_dialog();

    /// <summary>Unlocks the next item (bought, or granted by a video).</summary>
    public void OpenNewItem() { }

    /// <summary>Unlocks the selected skin (bought, or granted by a video).</summary>
    public void OpenNewSkin() { }
}
