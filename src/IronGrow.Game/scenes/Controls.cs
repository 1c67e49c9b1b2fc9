using System.Text;
using IronGrow.Engine.Input;

namespace IronGrow.Game.Scenes;

/// <summary>A key, alone or with Alt held.</summary>
public readonly record struct Chord(Key Key, bool Alt = false)
{
    public static implicit operator Chord(Key key) => new(key);

    public string Text => (Alt ? "Alt+" : "") + KeyName(Key);

    /// <summary>Whether this chord was pressed in the frame (Ctrl never held: Ctrl+key is for text and developer keys).</summary>
    public bool Pressed(InputState input) => input.WasPressed(Key) && input.Alt == Alt && !input.Control;

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Question => "?",
        Key.D1 => "1", Key.D2 => "2", Key.D3 => "3", Key.D4 => "4", Key.D5 => "5",
        _ => key.ToString(),
    };
}

/// <summary>Who carries out a control: the game scene, or the window around it.</summary>
public enum ControlOwner { Game, Host }

/// <summary>
/// One action of the game and every way to do it. A game row presses the first of its
/// <see cref="Buttons"/> that a tap at its centre would reach now (so nothing acts behind a dialog
/// or the video, and nothing hidden acts), unless it has its own <see cref="Run"/>.
/// </summary>
public sealed record ControlRow(string Action, string Mouse, Chord[] Keys, PadButton[] Pad, string[] Buttons)
{
    public ControlOwner Owner { get; init; } = ControlOwner.Game;

    /// <summary>Carries the action out instead of pressing a button; true when it acted.</summary>
    public Func<KeyboardShortcuts, bool>? Run { get; init; }

    public string KeysText => string.Join(", ", Keys.Select(k => k.Text));
    public string PadText => string.Join(", ", Pad.Select(PadName).Distinct());

    public bool Pressed(InputState input) =>
        Keys.Any(k => k.Pressed(input)) || (input.PadConnected && Pad.Any(input.WasPressed));

    public static string PadName(PadButton b) => b switch
    {
        PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right => "d-pad",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => b.ToString(),
    };
}

/// <summary>
/// The one table of the game's controls. The keyboard and pad handling (<see cref="KeyboardShortcuts"/>),
/// the help overlay and the README's controls table are all made from it; to add a key, add a row.
/// </summary>
public static class Controls
{
    private static Chord[] K(params Chord[] keys) => keys;
    private static PadButton[] P(params PadButton[] pad) => pad;
    private static string[] B(params string[] names) => names;

    public static readonly ControlRow Help = new("Show the controls", "", K(Key.H, Key.F1, Key.Question), P(PadButton.Back), B())
    {
        Run = k => k.ToggleHelp(),
    };

    public static readonly ControlRow Fullscreen = new("Fullscreen on or off", "", K(Key.F11, new Chord(Key.Enter, Alt: true)), P(), B())
    {
        Owner = ControlOwner.Host,
    };

    public static readonly ControlRow Screenshot = new("Screenshot into the data folder", "", K(Key.F12), P(), B())
    {
        Owner = ControlOwner.Host,
    };

    public static readonly IReadOnlyList<ControlRow> Table = new[]
    {
        new ControlRow("Lift", "the figure or LIFT", K(Key.Space), P(PadButton.A), B("Click_Lift")),
        new ControlRow("Sell all muscle for coins", "SELL", K(Key.S), P(PadButton.X), B("Click_sell_strength")),
        new ControlRow("Upgrades", "UPGRADE", K(Key.U), P(PadButton.Y), B("Click_open_dialog_update_go")),
        new ControlRow("Items and skins (again: close)", "ITEMS", K(Key.I), P(), B("Click_open_dialog_inventory")) { Run = k => k.ToggleInventory() },
        new ControlRow("Shop", "SHOP", K(Key.G), P(), B("Click_shop")),
        new ControlRow("Settings", "the gear", K(Key.O), P(PadButton.Start), B("Click_setting")),
        new ControlRow("Statistics (again: close)", "STATISTICS in the settings", K(Key.T), P(), B()) { Run = k => k.ToggleStatistics() },
        new ControlRow("Achievements (again: close)", "ACHIEVEMENTS in the settings", K(Key.A), P(), B()) { Run = k => k.ToggleAchievements() },
        new ControlRow("Buy the next item", "BUY", K(Key.N), P(), B("Click_Buy_new_item")),
        new ControlRow("Battle (from the fifth item on)", "BATTLE", K(Key.B), P(), B("Click_Battle")),
        new ControlRow("Fight the opponent found", "FIGHT!", K(Key.Enter, Key.F), P(PadButton.A), B("waittingFight")),
        new ControlRow("Claim, collect", "CLAIM, COLLECT, GET", K(Key.Enter, Key.C), P(PadButton.A),
            B("accep_receive_money_offline", "click_back_if_win", "onTouchGetGoldFromFree")),
        new ControlRow("Close the top dialog", "the red close button", K(Key.Escape), P(PadButton.B),
            B("onClose_dialog", "Close_Reward", "hide", "CloseVideo")),
        new ControlRow("Back from a battle", "BACK", K(Key.Escape, Key.Backspace), P(PadButton.B), B("Click_Turn_Back")),
        new ControlRow("Auto click (video)", "AUTO", K(Key.D1), P(), B("Click_auto_click")),
        new ControlRow("Double muscle (video)", "x2 LIFT", K(Key.D2), P(), B("Click_double_muscle")),
        new ControlRow("Offer: x5 auto click (video)", "x5 AUTO", K(Key.D3), P(), B("btn_auto_click")),
        new ControlRow("Offer: multiplied sale (video)", "2x SELL", K(Key.D4), P(), B("btn_double_sell")),
        new ControlRow("Next item free (video)", "the video button in the footer", K(Key.D5), P(), B("Click_free_get_new_item")),
        new ControlRow("Watch the video a dialog offers", "the video button", K(Key.V), P(),
            B("accep_muscle", "accep_auto_click", "accep_receive_scale_offline", "Click_double_money_battle", "watchVideoOpenNewItem")),
        new ControlRow("Move the focus ring (A presses)", "", K(), P(PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right), B()),
        new ControlRow("Move the volume slider last pressed", "drag the slider", K(Key.Left, Key.Right), P(), B()) { Run = k => k.NudgeSlider() },
        new ControlRow("Scroll a dialog's list", "the wheel, or drag", K(Key.Up, Key.Down), P(), B()) { Run = k => k.ScrollList() },
        new ControlRow("Turn the view", "drag sideways", K(Key.Left, Key.Right), P(PadButton.LeftShoulder, PadButton.RightShoulder), B()) { Run = k => k.TurnView() },
        new ControlRow("Turn the view back to the front", "double-click the ground", K(Key.R), P(), B()) { Run = k => k.ResetView() },
        Help,
        Fullscreen,
        Screenshot,
    };

    /// <summary>The table as the README shows it (a Markdown table).</summary>
    public static string MarkdownTable()
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Mouse | Keyboard | Gamepad |\n|---|---|---|---|\n");
        foreach (var r in Table)
            sb.Append("| ").Append(r.Action).Append(" | ").Append(r.Mouse).Append(" | ").Append(r.KeysText)
              .Append(" | ").Append(r.PadText).Append(" |\n");
        return sb.ToString();
    }
}
