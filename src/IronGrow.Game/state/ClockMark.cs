using System.Globalization;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;

namespace Ultility;

/// <summary>
/// A reading of the machine's own clock kept in the store beside a device-clock time ("BOOT SECONDS"):
/// how long ago that time really was, within the same boot of the machine, whatever the device clock
/// was set to in between. Another boot, no reading, or a platform without such a clock gives null,
/// and the device clock alone counts, as before.
/// </summary>
public static class ClockMark
{
    public static void Write(PreferencesStore prefs, string key, IClock clock)
    {
        if (clock.Machine is { } m)
            prefs.SetString(key, m.Boot + " " + m.Seconds.ToString("0.000", CultureInfo.InvariantCulture));
        else prefs.DeleteKey(key);
    }

    /// <summary>Seconds since the reading under <paramref name="key"/>, or null when they cannot be told.</summary>
    public static double? SecondsSince(PreferencesStore prefs, string key, IClock clock)
    {
        if (clock.Machine is not { } now) return null;
        string text = prefs.GetString(key, "");
        int space = text.LastIndexOf(' ');
        if (space <= 0 || !double.TryParse(text.AsSpan(space + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds))
            return null;
        return now.Since(new MachineTime(text[..space], seconds));
    }
}
