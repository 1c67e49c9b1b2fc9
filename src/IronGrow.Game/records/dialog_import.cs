using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;

namespace IronGrow.Game.Records;

/// <summary>
/// Import of a save, on both screens: as soon as a file is offered (<see cref="SaveTransfer.Offer(World, string)"/>)
/// it is read and checked; a good file is previewed (nickname, coins, gold, muscle, equipped item,
/// when it was saved) with YES and NO, a refused one is shown with its reason and nothing is changed.
/// YES keeps the current save aside, puts the file in its place and starts the game again from it.
/// The behaviour's node stays active (it watches for offers); <see cref="panel"/> is what shows.
/// </summary>
public sealed class dialog_import : Behaviour
{
    [ThreadStatic]
    public static dialog_import? Instance;

    public SceneNode panel = null!;
    public Label lb_title = null!;
    public List<Label> preview_values = new();
    public SceneNode preview = null!;
    public Label lb_reason = null!;
    public SceneNode refusal = null!;
    public SceneNode btn_yes = null!;
    public Label lb_close = null!;

    /// <summary>The file on show, when it can be imported.</summary>
    public SaveTransfer.Candidate? candidate;

    public override void Awake() => Instance = this;

    /// <summary>The path on show, answered or not.</summary>
    private string? _shownPath;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // The screen went away (the lobby moving on to the game) before the player answered: the next one asks.
        if (panel.activeSelf && _shownPath != null && SaveTransfer.PendingOffer(World.Current) == null) SaveTransfer.Offer(World.Current, _shownPath);
    }

    public override void Start()
    {
        if (World.Current.ActiveScene?.Name == "GameScene" && SaveTransfer.TakeImportedNotice(World.Current) is { } notice)
            MessageBox.Instance?.showMessage(notice);
    }

    public override void Update()
    {
        // Not while a rewarded video covers the screen (game time stands still then): it asks right after.
        var world = World.Current;
        if (SaveTransfer.PendingOffer(world) == null || panel.activeSelf || world.Loop.timeScale == 0) return;
        Show(SaveTransfer.Inspect(SaveTransfer.TakeOffer(world)!));
    }

    public void Show(SaveTransfer.Candidate c)
    {
        World.Current.Log.Info(c.Accepted ? $"import: offered {c.Path}" : $"import: refused {c.Path}: {c.Problem}");
        candidate = c.Accepted ? c : null;
        _shownPath = c.Path;
        preview.SetActive(c.Accepted);
        refusal.SetActive(!c.Accepted);
        btn_yes.SetActive(c.Accepted);
        lb_close.text = c.Accepted ? "NO" : "OK";
        if (c.Accepted)
        {
            lb_title.text = "IMPORT THIS SAVE?";
            var rows = SaveTransfer.Preview(c);
            for (int i = 0; i < rows.Length && i < preview_values.Count; i++) preview_values[i].text = rows[i].text;
        }
        else
        {
            lb_title.text = "CANNOT IMPORT";
            lb_reason.text = SaveTransfer.Wrap(c.Problem!, 36);
        }
        CameraController.AllowRotate(false);
        panel.SetActive(true);
    }

    /// <summary>NO (or OK under a refusal): nothing changes.</summary>
    public void onClose_dialog()
    {
        candidate = null;
        _shownPath = null;
        panel.SetActive(false);
        CameraController.AllowRotate(true);
        Sound_Manager.Instance?.playSoundButton();
    }

    /// <summary>YES: the file replaces the save, and the game starts again from it.</summary>
    public void Click_import_yes()
    {
        var c = candidate;
        if (c == null) return;
        var world = World.Current;
        Sound_Manager.Instance?.playSoundButton();
        string? kept;
        try
        {
            kept = SaveTransfer.Accept(world.Prefs, c, world.Clock.UtcNow);
        }
        catch (SaveTransfer.ImportNotWrittenException e)
        {
            world.Log.Info($"import: {c.Path} could not be written as the save ({e.Message}); the save is as it was");
            Show(c with { Values = null, Problem = "The save could not be imported: " + e.Message + "." });
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Info($"import: the current save could not be kept aside ({e.Message}); nothing imported");
            Show(c with { Values = null, Problem = "Your current save could not be kept aside (" + e.Message + "), so nothing was imported." });
            return;
        }
        world.Log.Info($"import: {c.Path} is the save now; the one before is kept as {kept}");
        SaveTransfer.TellImported(world, kept == null ? "Save imported." : $"Save imported. Your previous save is kept as {kept}.");
        candidate = null;
        _shownPath = null;
        panel.SetActive(false);
        GameProcess.Restart(world);
    }
}
