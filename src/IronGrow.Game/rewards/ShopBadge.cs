using IronGrow.Engine.Core;

namespace IronGrow.Game.Rewards;

/// <summary>The badge on the SHOP button while free gold can be claimed (a look at the stored claim time each frame).</summary>
public sealed class ShopBadge : Behaviour
{
    public SceneNode badge = null!;

    public override void Update()
    {
        bool ready = dialog_shop.FreeGoldReady();
        if (badge.activeSelf != ready) badge.SetActive(ready);
    }
}
