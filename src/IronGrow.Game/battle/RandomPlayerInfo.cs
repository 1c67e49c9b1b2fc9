using IronGrow.Engine.UI;

namespace IronGrow.Game.Battle;

/// <summary>Who the player fights: a name, and a country the picker leaves empty.</summary>
public sealed class RandomPlayerInfo
{
    public string playerName = "";
    public string? countryName;
    public SpriteRef? countrySprite;
}
