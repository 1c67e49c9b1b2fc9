/*
 * Creates one node under the scene's root holding an audio player and the sound manager. The
 * manager's clips are set in its initializer, so they are in place before it is attached, and the
 * caller gets the component, not the node.
 */
using IronGrow.Engine.Audio;
using IronGrow.Engine.Core;
using IronGrow.Game.Onboarding;

namespace IronGrow.Game.Scenes;

/// <summary>The node that carries the sound effects of a scene (both scenes have one).</summary>
public static class SoundManagerBuilder
{
    public static Sound_Manager Build(SceneNode root)
    {
        var sounds = new SceneNode("Sound_Manager", root);
        sounds.AddComponent(new AudioPlayer());
        return sounds.AddComponent(new Sound_Manager
        {
            clip_button = GameAudio.Button, clip_reward = GameAudio.Reward, clip_sell = GameAudio.Sell,
            clip_sellDouble = GameAudio.SellDouble, clip_show_ads = GameAudio.ShowAds, clip_alert = GameAudio.Alert,
            clip_unlock_item = GameAudio.UnlockItem, clip_update = GameAudio.Update, clip_victory = GameAudio.Victory,
            clip_lose = GameAudio.Lose,
        });
    }
}
