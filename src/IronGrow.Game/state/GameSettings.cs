using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using Ultility;

namespace IronGrow.Game;

/// <summary>
/// The player's remembered settings, each under a key of its own in the same store as the progress:
/// the sound switch (whose run-time value stays <c>common.isSound</c>), the music and effects volumes
/// (0 to 100), reduced motion, one switch per desktop notification, and power saving. Read once at every start; a
/// change is stored and flushed at once. A stored value that is not one the setting can take (a text,
/// a switch of 7, a volume of 250) is read as the nearest value it can take, with one log line.
/// </summary>
public static class GameSettings
{
    public const string Key_Sound = "setting_sound";
    public const string Key_MusicVolume = "setting_music_volume";
    public const string Key_EffectsVolume = "setting_effects_volume";
    public const string Key_ReducedMotion = "setting_reduced_motion";
    public const string Key_NotifyFreeGold = "setting_notify_free_gold";
    public const string Key_NotifyBoostEnded = "setting_notify_boost_ended";
    public const string Key_NotifyOfflineFull = "setting_notify_offline_full";
    public const string Key_PowerSaving = "setting_power_saving";

    public static int MusicVolume { get; private set; } = 100;
    public static int EffectsVolume { get; private set; } = 100;
    public static bool ReducedMotion { get; private set; }
    public static bool NotifyFreeGold { get; private set; } = true;
    public static bool NotifyBoostEnded { get; private set; } = true;
    public static bool NotifyOfflineFull { get; private set; } = true;
    /// <summary>Power saving: the desktop window draws at most 30 frames a second while focused (off by default).</summary>
    public static bool PowerSaving { get; private set; }

    /// <summary>Raised when reduced motion is switched, so running decorations stop or start at once.</summary>
    public static event Action? ReducedMotionChanged;

    private static PreferencesStore? _prefs;

    /// <summary>Back to the defaults and read from <paramref name="prefs"/> (once per start).</summary>
    public static void Load(PreferencesStore prefs, IGameLog log)
    {
        _prefs = prefs;
        ReducedMotionChanged = null;
        common.isSound = Switch(prefs, log, Key_Sound, true);
        MusicVolume = Volume(prefs, log, Key_MusicVolume);
        EffectsVolume = Volume(prefs, log, Key_EffectsVolume);
        ReducedMotion = Switch(prefs, log, Key_ReducedMotion, false);
        NotifyFreeGold = Switch(prefs, log, Key_NotifyFreeGold, true);
        NotifyBoostEnded = Switch(prefs, log, Key_NotifyBoostEnded, true);
        NotifyOfflineFull = Switch(prefs, log, Key_NotifyOfflineFull, true);
        PowerSaving = Switch(prefs, log, Key_PowerSaving, false);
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

    private static void Store(string key, int value)
    {
        if (_prefs == null) return;
        _prefs.SetInt(key, value);
        _prefs.Save();
    }

    /// <summary>Stores the sound switch as <c>common.isSound</c> now holds it.</summary>
    public static void StoreSound() => Store(Key_Sound, common.isSound ? 1 : 0);

    /// <summary>Sets the music volume (heard at once); <paramref name="store"/>: also store and flush it.</summary>
    public static void SetMusicVolume(int percent, bool store = true)
    {
        MusicVolume = Math.Clamp(percent, 0, 100);
        Audio.Apply();
        if (store) Store(Key_MusicVolume, MusicVolume);
    }

    public static void SetEffectsVolume(int percent, bool store = true)
    {
        EffectsVolume = Math.Clamp(percent, 0, 100);
        Audio.Apply();
        if (store) Store(Key_EffectsVolume, EffectsVolume);
    }

    public static void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Store(Key_ReducedMotion, on ? 1 : 0);
        ReducedMotionChanged?.Invoke();
    }

    public static void SetNotifyFreeGold(bool on) { NotifyFreeGold = on; Store(Key_NotifyFreeGold, on ? 1 : 0); }
    public static void SetNotifyBoostEnded(bool on) { NotifyBoostEnded = on; Store(Key_NotifyBoostEnded, on ? 1 : 0); }
    public static void SetNotifyOfflineFull(bool on) { NotifyOfflineFull = on; Store(Key_NotifyOfflineFull, on ? 1 : 0); }
    public static void SetPowerSaving(bool on) { PowerSaving = on; Store(Key_PowerSaving, on ? 1 : 0); }

    /// <summary>The volumes on the scene's two players: the music's and the effects'.</summary>
    public static class Audio
    {
        public static void Apply()
        {
            var music = Progression.Control_Item_Character.Instance;
            if (music?.audio != null) music.audio.volume = MusicVolume / 100f;
            var effects = Onboarding.Sound_Manager.Instance;
            if (effects?.audio != null) effects.audio.volume = EffectsVolume / 100f;
        }
    }
}
