/*
 * Assembles the lobby scene in code and hands its parts to one Lobby component, which supplies the
 * button callbacks and receives the nodes, labels and input it works with. Build creates that
 * component first, because the stage and panel helpers either fill its fields or bind its methods,
 * and attaches it to a node only once they have all run. The creation panel is left active, while
 * the model row, the loading splash and the adverts notice are built hidden, so other code has to
 * switch them on.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Puts the "Lobby" scene together: a small stage with the two body models on a turning row, and the
/// canvas with the creation panel (title, next / back, nickname, create), the loading splash, the
/// adverts notice and the toast.
/// </summary>
public static class LobbySceneBuilder
{
    /// <summary>Longest nickname, in characters (text elements); the whole rule is <see cref="Onboarding.Nickname"/>.</summary>
    public const int NicknameLimit = Onboarding.Nickname.MaxCharacters;

    /// <summary>Stage units between the two models of the row.</summary>
    public const float RowSpacing = 0.95f;

    /// <summary>
    /// The stage camera takes these two colours as its upper and lower background, so the lobby's
    /// sky is set here and not by any mesh.
    /// </summary>
    public static readonly Color32 SkyTop = Color32.Hex(0x5a4bd6);
    public static readonly Color32 SkyBottom = Color32.Hex(0xffc2a8);

    /// <summary>
    /// Returns a finished but unloaded scene. The sound manager goes in before anything else, and
    /// each call makes a new Lobby with its own nodes, so nothing but the static colours and
    /// sprites is shared between two builds.
    /// </summary>
    public static Scene Build(GameContent content)
    {
        var scene = new Scene("Lobby");
        var root = scene.Root;
        SoundManagerBuilder.Build(root);

        var lobby = new Lobby();
        // The row comes back inactive, and the reference kept here is what lets Lobby show it
        // later.
        lobby.obCharacter = BuildStage(root);

        var canvasNode = new SceneNode("Canvas", root);
        canvasNode.AddComponent(new Canvas());
        BuildCreation(canvasNode, lobby);
        BuildLoading(canvasNode, lobby);
        BuildNotice(canvasNode, lobby);
        ImportDialogBuilder.Build(canvasNode);
        ToastBuilder.Build(canvasNode);

        // Attached last, so that every field the helpers fill (panels, labels, input, bar) is
        // already set when the component joins the scene.
        new SceneNode("Lobby", root).AddComponent(lobby);
        return scene;
    }

    // ---- the stage --------------------------------------------------------------------------------

    /// <summary>The lobby stage; returns the model row (<c>obCharacter</c>), built hidden.</summary>
    private static SceneNode BuildStage(SceneNode root)
    {
        var stage = new SceneNode("LobbyStage", root);
        var cam = new SceneNode("lobby_camera", stage)
        {
            localPosition = new Vector3(0, 0.75f, -4.6f),
            localRotation = MathUtil.Euler(4, 0, 0),
        };
        cam.AddComponent(new StageCamera { fieldOfView = 40f, background = SkyTop, backgroundBottom = SkyBottom });

        // A round gym floor with a mat, a spotlight ring where the chosen model stands, a few weights.
        ModelLibrary.Part("floor", stage, Primitives.Cylinder, Color32.Hex(0xd9a066), new Vector3(0, -0.05f, 1.6f), new Vector3(9f, 0.1f, 9f));
        // Ring and mat are as thick as the floor (0.1) but centred slightly higher, at -0.049 and
        // -0.045 against -0.05. Their top faces therefore lie 0.001 and 0.005 above the floor's;
        // at equal heights the overlapping discs would flicker against each other.
        ModelLibrary.Part("floor_ring", stage, Primitives.Cylinder, Color32.Hex(0xc48a52), new Vector3(0, -0.049f, 1.6f), new Vector3(4.2f, 0.1f, 4.2f));
        ModelLibrary.Part("mat", stage, Primitives.Cylinder, Color32.Hex(0x3c4a8f), new Vector3(0, -0.045f, 1.6f), new Vector3(3.6f, 0.1f, 3.6f));
        var glow = ModelLibrary.Part("spot_glow", stage, Primitives.Cylinder, Color32.Hex(0xfff1b0), new Vector3(0, 0.002f, 0), new Vector3(0.95f, 0.01f, 0.95f));
        // Unlit, so the glow keeps its flat colour whatever the stage lighting. The "!" relies on
        // ModelLibrary.Part putting a MeshPart on the node it returns.
        glow.GetComponent<MeshPart>()!.unlit = true;
        var ring = ModelLibrary.Part("spot_ring", stage, Primitives.Torus, Color32.Hex(0xffc93c), new Vector3(0, 0.01f, 0), new Vector3(1.05f, 0.12f, 1.05f));
        ring.GetComponent<MeshPart>()!.unlit = true;
        PlaceWeight(stage, 3, new Vector3(-1.05f, 0.05f, 1.9f), 25);
        PlaceWeight(stage, 17, new Vector3(1.2f, 0.05f, 2.6f), -30);
        PlaceWeight(stage, 31, new Vector3(-0.35f, 0.05f, 3.4f), 10);

        // The row: "boy" at x 0, "girl" at x 1; the row's x (0 or -1) brings one to the centre.
        var holder = new SceneNode("models", stage) { localScale = new Vector3(RowSpacing) };
        // The row sits inside the scaled holder so that its own x stays in whole slots: moving it
        // by -1 shifts the models by 0.95 stage units, which is exactly one RowSpacing.
        var row = new SceneNode("obCharacter", holder);
        var carousel = row.AddComponent(new LobbyCarousel());
        AddModel(row, carousel, "boy", 0, girl: false);
        AddModel(row, carousel, "girl", 1, girl: true);
        // Hidden only after both models are in, and the carousel lives on this same node, so
        // showing the row shows the models and their carousel together.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Adds one model with its pedestal and enters it in the carousel. Call it in the order of x,
    /// since the position in the carousel's lists has to match the slot the row moves to: "boy" is
    /// index 0 at x 0, "girl" is index 1 at x 1.
    /// </summary>
    private static void AddModel(SceneNode row, LobbyCarousel carousel, string name, float x, bool girl)
    {
        // Worked through: k is 1 / 0.95, about 1.053, so a pedestal height of 0.12 * k becomes
        // 0.12 again under the holder's 0.95. The slot's x is left without k on purpose, as that
        // is the distance the spacing should scale.
        const float k = 1f / RowSpacing; // undo the row holder's scale: models stand one stage unit tall
        var slot = new SceneNode(name, row) { localPosition = new Vector3(x, 0, 0) };
        ModelLibrary.Part("pedestal", slot, Primitives.Hexagon, Color32.Hex(0xf4f1ff), new Vector3(0, 0.06f * k, 0), new Vector3(0.62f * k, 0.12f * k, 0.62f * k));
        ModelLibrary.Part("pedestal_trim", slot, Primitives.Hexagon, girl ? Theme.Red : Theme.Blue, new Vector3(0, 0.125f * k, 0), new Vector3(0.64f * k, 0.02f * k, 0.64f * k));
        // A separate node for turning, so the pedestal stays still while the figure rotates. Its
        // height of 0.135 matches the top of the trim: centre 0.125 plus half of the 0.02
        // thickness. Change the pedestal sizes and this must follow, or the figure floats or
        // sinks.
        var turn = new SceneNode("turn", slot) { localPosition = new Vector3(0, 0.135f * k, 0), localScale = new Vector3(4f * k) };
        var figure = ModelLibrary.Figure(girl, 0);
        figure.SetParent(turn);
        // Three parallel lists: the same index must mean the same model in each, so add to all of
        // them or to none.
        carousel.slots.Add(slot);
        carousel.turns.Add(turn);
        carousel.animators.Add(figure.GetComponent<FigureAnimator>());
    }

    private static void PlaceWeight(SceneNode stage, int item, Vector3 at, float yaw)
    {
        // The holder carries the place, the 2.2 scale and the turn, leaving the item's model to
        // hang beneath it. The item number is part of the node name, so the names stay distinct as
        // long as no item is placed twice.
        var holder = new SceneNode("weight_" + item, stage) { localPosition = at, localScale = new Vector3(2.2f), localRotation = MathUtil.Euler(0, yaw, 0) };
        ModelLibrary.Item(item).SetParent(holder);
    }

    // ---- the creation panel -----------------------------------------------------------------------

    private static void BuildCreation(SceneNode canvas, Lobby lobby)
    {
        var panel = Ui.Node("CreateCharacter", canvas, 0, 0);
        lobby.CreateCharacter = panel;

        Ui.Text("title", panel, 0, 800, 1000, 170, "IRON GROW", 150, Theme.Gold, outline: true);
        Ui.Text("subtitle", panel, 0, 675, 900, 70, "CHOOSE YOUR LIFTER", 52, Color32.White, outline: true);

        // The arrows pass Lobby's methods straight in as callbacks, which is why the Lobby
        // instance must exist before this panel is built.
        Ui.Button("backChoseModern", panel, -430, 140, 130, 130, Theme.Round("button_back", Theme.Blue, Theme.BlueDark), lobby.backChoseModern,
            icon: OnboardingIcons.ArrowLeft);
        Ui.Button("nextChoseModern", panel, 430, 140, 130, 130, Theme.Round("button_next", Theme.Blue, Theme.BlueDark), lobby.nextChoseModern,
            icon: OnboardingIcons.ArrowRight);
        var count = Ui.Image("body_count", panel, 0, -274, 170, 60, Theme.Pill).node;
        // Starts with the text for "boy", the model in slot 0, which is the one centred while the
        // row's x is 0. Lobby keeps the label to change it with the choice.
        lobby.txt_body_count = Ui.Text("txt_body_count", count, 0, 2, 150, 52, Onboarding.Lobby.BodyCountText("boy"), 40, Color32.White);

        var card = Ui.Image("card", panel, 0, -620, 980, 560, Theme.Panel, blocks: true).node;
        Ui.Text("nick_caption", card, 0, 208, 860, 64, "YOUR NICKNAME", 46, Theme.Ink);

        var field = Ui.Image("input_nick", card, 0, 88, 840, 140, new SpriteRef("nick_field")
        {
            Fill = Color32.White, CornerRadius = 34, Border = Theme.Blue, BorderWidth = 5,
        }, blocks: true).node;
        // All three limits of the input (length, bytes, code points per element) are copied from
        // the nickname rule, so typing is held to the same numbers as the rule and they need
        // changing in one place only.
        var nickname = Onboarding.Nickname.Field();
        var input = field.AddComponent(new TextInput
        {
            placeholder = "Tap here to type",
            maxLength = nickname.maxLength,
            maxBytes = nickname.maxBytes,
            maxCodePointsPerElement = nickname.maxCodePointsPerElement,
            fontSize = 60,
            color = Theme.Ink,
            placeholderColor = Theme.GreyDark,
        });
        var shown = Ui.Text("txt_nick", field, 0, 2, 780, 110, "", 60, Theme.Ink, bold: true);
        // The editor ties the input to the label that displays it. Submitting from the field runs
        // the same createModern as the CREATE button, so both routes go through the same checks.
        field.AddComponent(new TextInputEditor { input = input, display = shown, onSubmit = lobby.createModern });
        lobby.input_nick = input;

        Ui.Button("createModern", card, 0, -118, 640, 160, Theme.GreenButton, lobby.createModern, "CREATE", 72, Icons.Muscle);
    }

    // ---- the loading splash -----------------------------------------------------------------------

    private static void BuildLoading(SceneNode canvas, Lobby lobby)
    {
        var loading = Ui.Node("Loading", canvas, 0, 0);
        lobby.Loading = loading;
        // Oversized by 400 each way, so it reaches 200 units past every canvas edge and still
        // covers a view that shows more than the nominal canvas. It also blocks input to what lies
        // behind.
        Ui.Image("bg", loading, 0, 0, Canvas.Width + 400, Canvas.Height + 400, new SpriteRef("loading_bg")
        {
            Fill = Theme.PurpleDark, FillBottom = Theme.Ink,
        }, blocks: true);
        Ui.Image("halo", loading, 0, 260, 620, 620, new SpriteRef("loading_halo") { Fill = new Color32(255, 255, 255, 28), Circle = true });
        var bell = Ui.Icon("dumbbell", loading, 0, 260, 440, OnboardingIcons.BigDumbbell).node;
        bell.AddComponent(new animation_scale { scaleto = 1.08f, timeScale = 0.6f });
        Ui.Text("title", loading, 0, 650, 1000, 170, "IRON GROW", 150, Theme.Gold, outline: true);
        Ui.Text("tagline", loading, 0, -100, 900, 70, "Lift. Sell. Grow bigger.", 54, Color32.White, bold: false);

        // Left empty here: Lobby holds both this label and the bar below, and the splash has no
        // progress of its own.
        lobby.txt_loading = Ui.Text("txt_loading", loading, 0, -560, 900, 64, "", 46, Color32.Hex(0xdcd6ff));
        var bar = Ui.Node("loadingbar", loading, 0, -650, 780, 52);
        lobby.loadingbar = bar.AddComponent(new Bar { back = new Color32(255, 255, 255, 40), fill = Theme.Gold });
        loading.SetActive(false);
    }

    // ---- the adverts notice -----------------------------------------------------------------------

    public const string NoticeText =
        "Iron Grow is free to play,\nand adverts keep it free.\n\nMay our advert partner use\nyour data to show you\nadverts that suit you?";

    private static void BuildNotice(SceneNode canvas, Lobby lobby)
    {
        // The whole notice hangs from this one node, so Lobby shows or hides the dimmer, panel and
        // both answers with a single switch.
        var notice = Ui.Node("dialog_notice_ads", canvas, 0, 0);
        lobby.dialog_notice_ads = notice;
        Ui.Dimmer("dim", notice);
        var panel = Ui.Image("panel", notice, 0, 20, 920, 1180, Theme.Panel).node;
        Ui.Image("badge", panel, 0, 470, 200, 200, Theme.Round("notice_badge", Theme.Blue, Theme.BlueDark, OnboardingIcons.Advert));
        Ui.Text("title", panel, 0, 315, 800, 90, "ABOUT ADVERTS", 68, Theme.Ink);
        Ui.Text("text", panel, 0, 50, 820, 380, NoticeText, 46, Theme.InkSoft, bold: false);
        Ui.Button("touchYesAds", panel, 0, -290, 660, 150, Theme.GreenButton, lobby.touchYesAds, "YES, SURE", 64);
        // A wrapper around the refusal button: Lobby gets this node, so it can show or hide that
        // choice apart from the rest of the notice.
        var noThanks = Ui.Node("btn_no_thanks", panel, 0, -455);
        lobby.btn_no_thanks = noThanks;
        Ui.Button("touchNoAds", noThanks, 0, 0, 560, 110, Theme.GreyButton, lobby.touchNoAds, "NO, THANKS", 48);
        notice.SetActive(false);
    }
}
