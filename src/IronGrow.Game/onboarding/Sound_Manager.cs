/*
 * Plays short one-shot effects for buttons, rewards, sales and alerts. Awake has to run before
 * anything can sound: it publishes the component through Instance and readies the player. The
 * public play methods each pass one clip to Play, which alone checks the sound switch.
 */
using IronGrow.Engine.Audio;
using IronGrow.Engine.Core;
using Ultility;

namespace IronGrow.Game.Onboarding;

/// <summary>The short sound effects, through one player: a new effect cuts the one still sounding.</summary>
public sealed class Sound_Manager : Behaviour
{
    /// <summary>
    /// Held per thread: a thread on which Awake has not run reads null here.
    /// </summary>
    [ThreadStatic]
    public static Sound_Manager Instance = null!;

    public AudioPlayer audio = null!;
    public AudioClipRef? clip_button;
    public AudioClipRef? clip_reward;
    public AudioClipRef? clip_sell;
    public AudioClipRef? clip_sellDouble;
    public AudioClipRef? clip_show_ads;
    public AudioClipRef? clip_alert;
    public AudioClipRef? clip_unlock_item;
    public AudioClipRef? clip_update;
    public AudioClipRef? clip_victory;
    public AudioClipRef? clip_lose;

    public override void Awake()
    {
        Instance = this;
        audio = node.GetComponent<AudioPlayer>() ?? node.AddComponent(new AudioPlayer());
        // The setting is a percentage, the player's volume a fraction: 75 becomes 0.75.
        audio.volume = GameSettings.Current.EffectsVolume / 100f;
    }

    private void Play(AudioClipRef? clip)
    {
        // Returning before the player is touched lets an effect that is already sounding finish.
        if (!common.isSound || clip == null) return;
        audio.clip = clip;
        audio.loop = false;
        audio.Play();
    }

    /// <summary>Whether an effect is still sounding (a new one would cut it).</summary>
    public bool IsSounding => audio != null && audio.isPlaying;

    public void playSoundButton() => Play(clip_button);
    public void playSoundReward() => Play(clip_reward);
    public void playSoundSell() => Play(clip_sell);
    public void playSoundSellDouble() => Play(clip_sellDouble);
    public void playSoundShowAds() => Play(clip_show_ads);
    public void playSoundAlert() => Play(clip_alert);
    public void playSoundUnlockItem() => Play(clip_unlock_item);
    public void playSoundUpdate() => Play(clip_update);
    public void playSoundVictory() => Play(clip_victory);
    public void playSoundLose() => Play(clip_lose);
}
