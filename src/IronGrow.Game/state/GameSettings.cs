using IronGrow.Engine;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using Ultility;

namespace IronGrow.Game;

/// <summary>
/// The player's remembered settings, each under a key of its own in the same store as the progress:
/// the sound switch (whose run-time value stays <c>common.isSound</c>), the music and effects volumes
/// (0 to 100), reduced motion, one switch per desktop notification, power saving and offer popups. Read once at every start; a
/// change is stored and flushed at once. A stored value that is not one the setting can take (a text,
/// a switch of 7, a volume of 250) is read as the nearest value it can take, with one log line.
/// One run's settings are a service of its world (<see cref="Of"/>, <see cref="Current"/>), read anew at every boot.
/// </summary>
public sealed class GameSettings
{
    public const string Key_Sound = "setting_sound";
    public const string Key_MusicVolume = "setting_music_volume";
    public const string Key_EffectsVolume = "setting_effects_volume";
    public const string Key_ReducedMotion = "setting_reduced_motion";
    public const string Key_NotifyFreeGold = "setting_notify_free_gold";
    public const string Key_NotifyBoostEnded = "setting_notify_boost_ended";
    public const string Key_PowerSaving = "setting_power_saving";
    public const string Key_OfferPopups = "setting_offer_popups";
    public const string Key_NotifyAchievement = "setting_notify_achievement";

    public int MusicVolume { get; private set; } = 100;
    public int EffectsVolume { get; private set; } = 100;
    public bool ReducedMotion { get; private set; }
    public bool NotifyFreeGold { get; private set; } = true;
    public bool NotifyBoostEnded { get; private set; } = true;
    /// <summary>A desktop notice when an achievement is reached while the window is in the background.</summary>
    public bool NotifyAchievement { get; private set; } = true;
    /// <summary>Power saving: the desktop window draws at most 30 frames a second while focused (off by default).</summary>
    public bool PowerSaving { get; private set; }
    /// <summary>
    /// Offer popups (on by default): the auto-click offer may come as a popup over the screen. Off, its
    /// double-muscle and auto-click forms glow on their boost buttons instead, and a tap there pays the same.
    /// </summary>
    public bool OfferPopups { get; private set; } = true;

    /// <summary>Raised when reduced motion is switched, so running decorations stop or start at once.</summary>
    public event Action? ReducedMotionChanged;

    private readonly PreferencesStore? _prefs;

    /// <summary>The defaults, stored nowhere (a world the game was not booted in).</summary>
    public static GameSettings Defaults() => new(null);

    private GameSettings(PreferencesStore? prefs) => _prefs = prefs;

    /// <summary>The settings of <paramref name="world"/>; the defaults when the game was not booted in it.</summary>
    public static GameSettings Of(World world) => world.Find<GameSettings>() ?? Defaults();

    /// <summary>The settings of the world running now.</summary>
    public static GameSettings Current => Of(World.Current);

    /// <summary>Reads the settings from <paramref name="prefs"/> (once per start) and makes them <paramref name="world"/>'s.</summary>
    public static GameSettings Load(World world, PreferencesStore prefs, IGameLog log)
    {
        bool sound = Switch(prefs, log, Key_Sound, true);
        var s = new GameSettings(prefs)
        {
            MusicVolume = Volume(prefs, log, Key_MusicVolume),
            EffectsVolume = Volume(prefs, log, Key_EffectsVolume),
            ReducedMotion = Switch(prefs, log, Key_ReducedMotion, false),
            NotifyFreeGold = Switch(prefs, log, Key_NotifyFreeGold, true),
            NotifyBoostEnded = Switch(prefs, log, Key_NotifyBoostEnded, true),
            NotifyAchievement = Switch(prefs, log, Key_NotifyAchievement, true),
            PowerSaving = Switch(prefs, log, Key_PowerSaving, false),
            OfferPopups = Switch(prefs, log, Key_OfferPopups, true),
        };
        common.isSound = sound;
        world.Set(s);
        return s;
    }

    private static bool Switch(PreferencesStore p, IGameLog log, string key, bool fallback)
    {
        if (!p.HasKey(key)) return fallback;
        int v = p.GetInt(key, int.MinValue);
        if (v == 0 || v == 1) return v == 1;
        log.Warn($"settings: the stored {key} is not 0 or 1; it reads as {(fallback ? 1 : 0)}");
        return fallback;
    }

    private static int Volume(PreferencesStore p, IGameLog log, string key)
    {
        if (!p.HasKey(key)) return 100;
        int v = p.GetInt(key, int.MinValue);
        if (v == int.MinValue)
        {
            log.Warn($"settings: the stored {key} is not a whole number; it reads as 100");
            return 100;
        }
        if (v is >= 0 and <= 100) return v;
        int clamped = Math.Clamp(v, 0, 100);
        log.Warn($"settings: the stored {key} {v} is outside 0 to 100; it reads as {clamped}");
        return clamped;
    }

    private void Store(string key, int value)
    {
        if (_prefs == null) return;
        _prefs.SetInt(key, value);
        _prefs.Save();
    }

    /// <summary>Stores the sound switch as <c>common.isSound</c> now holds it.</summary>
    public void StoreSound() => Store(Key_Sound, common.isSound ? 1 : 0);

    /// <summary>Sets the music volume (heard at once); <paramref name="store"/>: also store and flush it.</summary>
    public void SetMusicVolume(int percent, bool store = true)
    {
        MusicVolume = Math.Clamp(percent, 0, 100);
        ApplyVolumes();
        if (store) Store(Key_MusicVolume, MusicVolume);
    }

    public void SetEffectsVolume(int percent, bool store = true)
    {
        EffectsVolume = Math.Clamp(percent, 0, 100);
        ApplyVolumes();
        if (store) Store(Key_EffectsVolume, EffectsVolume);
    }

    public void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Store(Key_ReducedMotion, on ? 1 : 0);
        ReducedMotionChanged?.Invoke();
    }

    public void SetNotifyFreeGold(bool on) { NotifyFreeGold = on; Store(Key_NotifyFreeGold, on ? 1 : 0); }
    public void SetNotifyBoostEnded(bool on) { NotifyBoostEnded = on; Store(Key_NotifyBoostEnded, on ? 1 : 0); }
    public void SetNotifyAchievement(bool on) { NotifyAchievement = on; Store(Key_NotifyAchievement, on ? 1 : 0); }
    public void SetPowerSaving(bool on) { PowerSaving = on; Store(Key_PowerSaving, on ? 1 : 0); }
    public void SetOfferPopups(bool on) { OfferPopups = on; Store(Key_OfferPopups, on ? 1 : 0); }

    /// <summary>The volumes on the scene's two players: the music's and the effects'.</summary>
    public void ApplyVolumes()
    {
        var music = Progression.Control_Item_Character.Instance;
        if (music?.audio != null) music.audio.volume = MusicVolume / 100f;
        var effects = Onboarding.Sound_Manager.Instance;
        if (effects?.audio != null) effects.audio.volume = EffectsVolume / 100f;
    }
}
