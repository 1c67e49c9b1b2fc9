using IronGrow.Engine.Audio;

namespace IronGrow.Game.Scenes;

/// <summary>The clips the scenes hand to their players.</summary>
public static class GameAudio
{
    public static AudioClipRef? Button => null;
    public static AudioClipRef? Reward => null;
    public static AudioClipRef? Sell => null;
    public static AudioClipRef? SellDouble => null;
    public static AudioClipRef? ShowAds => null;
    public static AudioClipRef? Alert => null;
    public static AudioClipRef? UnlockItem => null;
    public static AudioClipRef? Update => null;
    public static AudioClipRef? Victory => null;
    public static AudioClipRef? Lose => null;
    public static AudioClipRef[] Music => Array.Empty<AudioClipRef>();
}
