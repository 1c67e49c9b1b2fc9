using System.Globalization;

namespace Ultility;

/// <summary>
/// The state every screen shares: the names of the stored keys, the parsed tuning tables, the
/// current rates, the three totals and a few switches. All static, one set for each thread that runs
/// the game (a test runner's threads run games side by side); <see cref="Reset"/>, at the start of every
/// run, gives them their first values.
/// </summary>
public static class common
{
    public const string Save_Notice_Ads = "notice_ads";
    public const string Save_NickName = "save_nickname";
    public const string Save_My_Modern = "save_modern";
    public const string Save_Skin = "save_skin";
    public const string GetItemSelect = "ItemSelect";
    public const string GetCharacterSelect = "CharacterSelect";
    public const string ListMySkin = "List_My_Skin";
    public const string DataKey_Current_LiftSpeed = "LiftSpeed";
    public const string DataKey_Current_Earning = "Earning";
    public const string DataKey_Current_OfflineIncome = "OfflineIncome";
    public const string DataKey_Total_Coin = "save_total_coin";
    public const string DataKey_Total_Gold = "save_total_gold";
    public const string DataKey_Total_Weight = "save_total_weight";
    public const string DataKey_Current_Item_Open = "current_item_open";
    public const string DataKey_Time_Quit_Game = "time_quit_game";
    public const string DataKey_Time_Open_Game = "time_open_game";
    public const string DataKey_HighScore = "HighScore";
    public const string DataKey_Tutorial = "Tutorial";
    public const string DataKey_Tutorial_level = "Tutorial_lvl";
    public const string DataKey_Time_Get_Free_Gold = "Time_get_free_gold";
    /// <summary>
    /// Decimal text of the Unix time in whole seconds of the last save of the totals, written with
    /// every one of them: after a crash or a kill (no quit time written) the absence counts from it.
    /// </summary>
    public const string DataKey_Time_Last_Save = "time_last_save";
    /// <summary>
    /// Decimal text of the offline muscle that the offline popup holds until the player claims it
    /// (absent when none is held). Written when the popup is given the amount and removed in the same
    /// save that adds it to the total, so a game ended with the popup open pays it at the next start, once.
    /// </summary>
    public const string DataKey_Offline_Held = "offline_held";
    /// <summary>
    /// The machine's own clock (its boot and seconds since, <see cref="ClockMark"/>) at the last time
    /// play was seen (the last save of the totals, or the close): within one boot the absence is
    /// measured by it, so setting the device clock back and forth pays nothing.
    /// </summary>
    public const string DataKey_Clock_Mark = "clock_mark";
    /// <summary>The machine's own clock at the last free-gold claim (see <see cref="DataKey_Clock_Mark"/>).</summary>
    public const string DataKey_Free_Gold_Mark = "free_gold_mark";

    [ThreadStatic] public static dataJsonLiftSpeed data_LiftSpeed = null!; // set by Reset
    [ThreadStatic] public static dataJsonEarning data_Earning = null!; // set by Reset
    [ThreadStatic] public static dataJsonOfflineIncome data_OfflineIncom = null!; // set by Reset
    [ThreadStatic] public static dataJson data_Item = null!; // set by Reset

    [ThreadStatic] public static float value_liftSpeed;
    [ThreadStatic] public static float value_earning;
    [ThreadStatic] public static float vale_offlineIncome;
    [ThreadStatic] public static float value_win_battle;

    [ThreadStatic] public static long total_coin;
    [ThreadStatic] public static long total_gold;
    [ThreadStatic] public static long total_weight;
    [ThreadStatic] public static long total_weight_battle;

    [ThreadStatic] public static int ratio_sell_with_reward;
    [ThreadStatic] public static bool isVibration;
    [ThreadStatic] public static bool isSound;
    [ThreadStatic] public static bool isRotatingCamera;

    /// <summary>The full-content build: every reward paid at once, everything open. A build setting.</summary>
    [ThreadStatic] public static bool is_open_full;

    [ThreadStatic] public static float timeBattleFighting;

    /// <summary>Back to the values of a fresh process.</summary>
    public static void Reset()
    {
        data_LiftSpeed = new();
        data_Earning = new();
        data_OfflineIncom = new();
        data_Item = new();
        value_liftSpeed = 0;
        value_earning = 0;
        vale_offlineIncome = 0;
        value_win_battle = 0;
        total_coin = 0;
        total_gold = 0;
        total_weight = 0;
        total_weight_battle = 0;
        ratio_sell_with_reward = 2;
        isVibration = false;
        isSound = true;
        isRotatingCamera = false;
        is_open_full = BuildSettings.OpenFull;
        timeBattleFighting = 60f;
    }

    // ---- money texts ----------------------------------------------------------------------------

    /// <summary>The suffixes of large amounts, each a thousand times the one before; Qi reaches past the 64-bit limit (9,22Qi).</summary>
    private static readonly (string Suffix, double Divisor)[] s_suffixes =
    {
        ("K", 1e3), ("M", 1e6), ("B", 1e9), ("T", 1e12), ("Qa", 1e15), ("Qi", 1e18),
    };

    /// <summary>
    /// An amount as the player reads it: below 1000 the plain number; from 1000 on one to three digits,
    /// a comma, two decimals and a suffix K, M, B, T, Qa or Qi (1500 reads 1,50K, 1.4e12 reads 1,40T).
    /// A quotient that rounds up to 1000 moves to the next suffix (999,999 reads 1,00M, not 1000,00K).
    /// </summary>
    public static string FormatMoneyK(float value)
    {
        if (value < 1000f || !float.IsFinite(value)) return GeneralForm(value);
        int tier = 0;
        while (tier + 1 < s_suffixes.Length && value >= s_suffixes[tier + 1].Divisor) tier++;
        while (true)
        {
            // K, M and B divide in single precision; the larger divisors are not floats, so in double.
            float q = tier < 3 ? value / (float)s_suffixes[tier].Divisor : (float)(value / s_suffixes[tier].Divisor);
            string t = TwoDecimals(q);
            int cut = t.IndexOf('.');
            string whole = (cut < 0 ? t : t[..cut]).Replace(",", "", StringComparison.Ordinal);
            string decimals = cut < 0 ? "00" : t[(cut + 1)..];
            // 999.995 and more round to 1,000.00: that is 1,00 of the next suffix. Past the last suffix
            // (beyond any 64-bit amount) the whole part simply grows.
            if (whole.Length > 3 && tier + 1 < s_suffixes.Length)
            {
                tier++;
                continue;
            }
            return whole + "," + decimals + s_suffixes[tier].Suffix;
        }
    }

    /// <summary>
    /// The whole part of the number's general form with a "," put before every third character
    /// counted from the left (1234567 reads 123,456,7). Amount labels use <see cref="FormatMoneyK"/>,
    /// whose whole part never has more than three digits.
    /// </summary>
    public static string FormatMoney(float value)
    {
        string g = GeneralForm(value);
        int dot = g.IndexOf('.');
        if (dot >= 0) g = g[..dot];
        if (g.Length <= 3) return g;
        var sb = new System.Text.StringBuilder(g.Length + g.Length / 3);
        for (int i = 0; i < g.Length; i++)
        {
            if (i > 0 && i % 3 == 0) sb.Append(',');
            sb.Append(g[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// At most 7 significant digits, no separators, no trailing zeros; exponent form (1E+07) from
    /// 10,000,000 on and below 0.0001.
    /// </summary>
    public static string GeneralForm(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounded to 7 significant digits, then to two decimals with halves away from zero, with ","
    /// between groups of three digits of the whole part (1.005 reads 1.01).
    /// </summary>
    public static string TwoDecimals(float value)
    {
        string g = GeneralForm(value);
        if (decimal.TryParse(g, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return Math.Round(d, 2, MidpointRounding.AwayFromZero).ToString("#,0.00", CultureInfo.InvariantCulture);
        // Beyond the decimal range (never for amounts this game holds).
        return Math.Round((double)value, 2, MidpointRounding.AwayFromZero).ToString("#,0.00", CultureInfo.InvariantCulture);
    }
}
