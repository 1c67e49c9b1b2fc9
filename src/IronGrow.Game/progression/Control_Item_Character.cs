/*
 * Builds the stage's figures and items from templates and chooses the background music. Awake
 * publishes the instance and readies the audio player; Start then builds the player's holder,
 * figure and held item, which also starts the training track. The figure, skin and item come from
 * stored preferences, so a caller stores a new choice first and then calls the matching change
 * method. The holders and the marker built here are handed to Controller_button.Instance, which
 * must exist before Start runs.
 */
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Audio;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>
/// Puts the figures on the stage (the player's figure in its holder, the held item, the opponent and
/// its item) and plays the background music: one of three training tracks by the held item's rank,
/// and a battle track.
/// </summary>
public sealed class Control_Item_Character : Behaviour
{
    /// <summary>
    /// Static per thread: only the thread that ran Awake sees the instance, any other reads null.
    /// </summary>
    [ThreadStatic]
    public static Control_Item_Character Instance = null!;

    public List<Template> listCharacter = new();
    public List<Template> listCharacter_girl = new();
    public List<Template> listItem = new();
    public List<Template> listEnemy = new();
    public SceneNode character = null!;
    public SceneNode nd_myplayer = null!;
    public SceneNode nd_item = null!;
    public SceneNode nd_enemy = null!;
    public SceneNode nd_item_enemy = null!;
    public Template box_add_battle = null!;
    public SceneNode map_world = null!;
    public SceneNode battle_bg = null!;
    public SceneNode box_battle = null!;
    public Template cv_high = null!;
    public SceneNode? item_enemy;
    public AudioPlayer audio = null!;
    public AudioClipRef[] arrclip = Array.Empty<AudioClipRef>();
    public AudioClipRef? strClip;

    private static PreferencesStore Prefs => World.Current.Prefs;

    public override void Awake()
    {
        Instance = this;
        audio = node.GetComponent<AudioPlayer>() ?? node.AddComponent(new AudioPlayer());
        // The setting is a percentage and the player takes a fraction: 50 becomes 0.5. It is read
        // here once, so a later change of the setting has to reach the player another way.
        audio.volume = GameSettings.Current.MusicVolume / 100f;
    }

    public override void Start()
    {
        addMyCharater();
        changeMyItem();
    }

    public void addMyCharater()
    {
        nd_myplayer.DestroyChildren();
        box_battle = box_add_battle.Instantiate(nd_myplayer, Vector3.Zero);
        box_battle.localRotation = Quaternion.Identity;
        box_battle.localScale = new Vector3(4, 4, 4);
        // PlaceFigure parents the figure to box_battle, so the new holder must be assigned before
        // this call.
        PlaceFigure();
        Controller_button.Instance.character = box_battle;
    }

    private void PlaceFigure()
    {
        // A missing value counts as "boy"; any other stored text selects the girl list. The list
        // needs at least one entry, because the fallback skin is 0.
        var list = Prefs.GetString(common.Save_My_Modern, "boy") == "boy" ? listCharacter : listCharacter_girl;
        int skin = Prefs.GetInt(common.Save_Skin, 0);
        if (skin < 0 || skin >= list.Count) skin = 0; // a stored skin outside the table wears the default
        character = list[skin].Build();
        character.localPosition = Vector3.Zero;
        character.localRotation = MathUtil.Euler(0, 180, 0);
        character.localScale = Vector3.One;
        character.SetParent(box_battle);
        // The marker hangs under the figure and goes with it when the figure is replaced, so
        // Controller_button gets the new one each time.
        var marker = cv_high.Instantiate(character);
        Controller_button.Instance.high_score = marker;
    }

    /// <summary>
    /// Empties the holder but keeps it, so the reference Controller_button has to box_battle stays
    /// good.
    /// </summary>
    public void changeMyCharater()
    {
        box_battle.DestroyChildren();
        PlaceFigure();
    }

    public void changeMyItem()
    {
        nd_item.DestroyChildren();
        int item = StoredIndex.EquippedItem();
        // An index outside the table leaves the hand empty; the music is still updated below.
        if (item >= 0 && item < listItem.Count) HeldItem.Place(listItem[item].Instantiate(nd_item));
        playMusicBackground();
    }

    public void setPositionPlayerToBattle() => character.localPosition = Vector3.Zero;
    public void resetPositionPlayerToBattle() => character.localPosition = Vector3.Zero;

    public void setPositionMyItem()
    {
        if (nd_item.ChildCount == 0) return;
        var c = nd_item.GetChild(0);
        HeldItem.Place(c);
        c.SetActive(false);
    }

    public void resetPositionMyItem()
    {
        if (nd_item.ChildCount == 0) return;
        var c = nd_item.GetChild(0);
        HeldItem.Place(c);
        c.SetActive(true);
    }

    public void showMyItem()
    {
        if (nd_item.ChildCount > 0) nd_item.GetChild(0).SetActive(true);
    }

    /// <summary>
    /// The type must be a valid index into listEnemy. Controller_button receives the scaled holder,
    /// not the model inside it.
    /// </summary>
    public void addEnemy(int type)
    {
        nd_enemy.DestroyChildren();
        var holder = box_add_battle.Instantiate(nd_enemy, Vector3.Zero);
        holder.localRotation = Quaternion.Identity;
        holder.localScale = new Vector3(4, 4, 4);
        var model = listEnemy[type].Build();
        model.localPosition = Vector3.Zero;
        model.localRotation = MathUtil.Euler(0, 180, 0);
        model.localScale = Vector3.One;
        model.SetParent(holder);
        Controller_button.Instance.enemy = holder;
    }

    public void addItemToEnemy(int Item)
    {
        nd_item_enemy.DestroyChildren();
        item_enemy = listItem[Item].Instantiate(nd_item_enemy, Vector3.Zero);
        item_enemy.localRotation = node.localRotation;
        HeldItem.Place(item_enemy);
        // The opponent's item starts hidden and appears with showEnemyItem.
        hideEnemyItem();
    }

    public void hideEnemyItem() => item_enemy?.SetActive(false);
    public void showEnemyItem() => item_enemy?.SetActive(true);

    /// <summary>The training track for an item: 0 up to item 20, 1 for 21 to 40, 2 from 41.</summary>
    public static int TrainingTrack(int item) => item <= 20 ? 0 : item <= 40 ? 1 : 2;

    public void playMusicBackground()
    {
        if (!common.isSound) return;
        int e = StoredIndex.EquippedItem();
        if (arrclip.Length < 3) return;
        strClip = arrclip[TrainingTrack(e)];
        // The clip restarts only if the track differs or nothing is playing. Going from item 5 to
        // 6 keeps track 0 running, while 20 to 21 switches to track 1.
        if (audio.clip == null || audio.clip.Name != strClip.Name || !audio.isPlaying)
        {
            audio.clip = strClip;
            audio.loop = true;
            audio.Play();
        }
        audio.loop = true;
    }

    public void playMusicBackgroundBattle()
    {
        // The battle track is the fourth clip, index 3, after the three training tracks.
        if (!common.isSound || arrclip.Length < 4) return;
        audio.clip = arrclip[3];
        audio.loop = true;
        audio.Play();
    }

    public void stopMusicBackground() => audio.Stop();

    /// <summary>
    /// Starts the current clip again from the beginning; after a start with the sound off (a remembered
    /// switch) there is no current clip yet, and the training music for the equipped item starts.
    /// </summary>
    public void resumeMusicBackground()
    {
        // With a clip set, that clip plays again, the battle track included, whatever item is
        // equipped.
        if (audio.clip == null) playMusicBackground();
        else audio.Play();
    }
}
