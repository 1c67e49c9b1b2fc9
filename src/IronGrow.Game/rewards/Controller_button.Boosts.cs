using System.Collections;
using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Timing;
using IronGrow.Game.Rewards;
using Ultility;

namespace IronGrow.Game.Training;

// Timed boosts: auto click, x5 auto click and double muscle, 30 seconds of game time each. Starts and
// ends are independent: a start never stops a routine already waiting, and every routine that was
// started performs its end steps once.
public sealed partial class Controller_button
{
    /// <summary>How long each boost runs, in seconds of game time.</summary>
    public const float BOOST_SECONDS = 30f;

    public SceneNode? skill_auto;
    public SceneNode? skill_auto_x5;
    public SceneNode? skill_double_muscle;

    /// <summary>The glows of the two boost buttons (offers shown there while offer popups are off).</summary>
    public OfferGlow? glow_auto_click;
    public OfferGlow? glow_double_muscle;

    private int _doubleMuscleRuns;

    /// <summary>A double-muscle boost is running now.</summary>
    public bool DoubleMuscleRunning => _doubleMuscleRuns > 0;

    /// <summary>The glow that stands for <paramref name="popup"/> (one of the two boost popups) on its boost button.</summary>
    public OfferGlow? GlowFor(SceneNode? popup) =>
        popup == null ? null : popup == popup_x2_muscle ? glow_double_muscle : popup == popup_auto_click ? glow_auto_click : null;

    /// <summary>Whether <paramref name="popup"/> (one of the two boost popups) offers a boost that runs now.</summary>
    public bool OffersRunningBoost(SceneNode? popup) =>
        popup != null && ((popup == popup_x2_muscle && DoubleMuscleRunning) || (popup == popup_auto_click && is_autoClick));

    // ---- requests ------------------------------------------------------------------------------

    public void Click_auto_click()
    {
        Debug.Log("Click_auto_click");
        Sound.playSoundButton();
        glow_auto_click?.Glow(false);
        ShowRewardedAd(AUTO_CLICK);
    }

    public void Click_double_muscle()
    {
        Debug.Log("Click_double_muscle");
        Sound.playSoundButton();
        glow_double_muscle?.Glow(false);
        ShowRewardedAd(X2_VALUE_WEIGHT);
    }

    /// <summary>The auto-click offer: requests the x5 boost and hides the offer and the boost popups. No button sound.</summary>
    public void Click_x5_auto_click()
    {
        Debug.Log("Click_x5_auto_click");
        ShowRewardedAd(X5_AUTO_CLICK);
        Gui_scene.Instance?.hideBtnAutoClick();
    }

    // ---- starts, run by the reward payout ----------------------------------------------------

    private void start_auto_click()
    {
        PlayerStats.Add(PlayerStats.Boosts, 1);
        is_autoClick = true;
        Gui_scene.Instance?.showCountTimeAutoClick(BOOST_SECONDS);
        StartCoroutine(remove_auto_click());
        Sound.playSoundReward();
        skill_auto?.SetActive(true);
    }

    private void start_double_muscle()
    {
        PlayerStats.Add(PlayerStats.Boosts, 1);
        lifting_weight *= 2;
        _doubleMuscleRuns++;
        skill_double_muscle?.SetActive(true);
        Gui_scene.Instance?.showCountTime(BOOST_SECONDS);
        StartCoroutine(reduce_lift_weight(BOOST_SECONDS));
        Sound.playSoundReward();
    }

    private void start_x5_auto_click()
    {
        PlayerStats.Add(PlayerStats.Boosts, 1);
        is_autoClick = true;
        is_x5_auto_click = true;
        skill_auto_x5?.SetActive(true);
        Gui_scene.Instance?.showCountTimeAutoClick(BOOST_SECONDS);
        StartCoroutine(remove_auto_click_x5());
        Sound.playSoundReward();
    }

    // ---- ends ------------------------------------------------------------------------------------

    public IEnumerator remove_auto_click()
    {
        yield return new WaitForSeconds(BOOST_SECONDS);
        skill_auto?.SetActive(false);
        is_autoClick = false;
        Debug.Log("remove_auto_click: auto click over");
    }

    public IEnumerator remove_auto_click_x5()
    {
        yield return new WaitForSeconds(BOOST_SECONDS);
        is_autoClick = false;
        is_x5_auto_click = false;
        skill_auto_x5?.SetActive(false);
        Debug.Log("remove_auto_click_x5: x5 auto click over");
    }

    public IEnumerator reduce_lift_weight(float timeshow)
    {
        Debug.Log("reduce_lift_weight: double muscle for " + timeshow.ToString(CultureInfo.InvariantCulture) + " s");
        yield return new WaitForSeconds(timeshow);
        lifting_weight /= 2;
        _doubleMuscleRuns--;
        skill_double_muscle?.SetActive(false);
        Debug.Log("reduce_lift_weight: double muscle over, lift weight " + lifting_weight.ToString(CultureInfo.InvariantCulture));
    }
}
