using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using Ultility;

namespace IronGrow.Game.Battle;

/// <summary>The player's avatar picture: the chosen body model's, looked up each time it is shown.</summary>
public sealed class BodyAvatar : Behaviour
{
    public SpriteRef boy = null!;
    public SpriteRef girl = null!;

    public override void OnEnable()
    {
        var image = node.GetComponent<ImageView>();
        if (image != null) image.sprite = World.Current.Prefs.GetString(common.Save_My_Modern, "boy") == "girl" ? girl : boy;
    }
}
