/*
 * Gives the scene builders one place to ask for clips, passing each request on to SoundRecipes or
 * MusicRecipes. Music makes a new array on each read, and its order matters: GameSceneBuilder
 * hands it to Control_Item_Character as arrclip, with the battle track at index 3.
 */
using IronGrow.Engine.Audio;
using IronGrow.Game.Content.Audio;

namespace IronGrow.Game.Scenes;

/// <summary>The clips the scenes hand to their players.</summary>
public static class GameAudio
{
    public static AudioClipRef Button => SoundRecipes.Button;
    public static AudioClipRef Reward => SoundRecipes.Reward;
    public static AudioClipRef Sell => SoundRecipes.Sell;
    public static AudioClipRef SellDouble => SoundRecipes.SellDouble;
    public static AudioClipRef ShowAds => SoundRecipes.ShowAds;
    public static AudioClipRef Alert => SoundRecipes.Alert;
    public static AudioClipRef UnlockItem => SoundRecipes.UnlockItem;
    public static AudioClipRef Update => SoundRecipes.Update;
    public static AudioClipRef Victory => SoundRecipes.Victory;
    public static AudioClipRef Lose => SoundRecipes.Lose;
    /// <summary>Training tracks 0 to 2, then the battle track.</summary>
    public static AudioClipRef[] Music => new[] { MusicRecipes.Training0, MusicRecipes.Training1, MusicRecipes.Training2, MusicRecipes.Battle };
}
