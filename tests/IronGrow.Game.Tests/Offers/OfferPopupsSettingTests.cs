/*
 * Checks what the offer-popup preference changes: with it off, an offer that would open a boost
 * popup makes the matching boost button glow instead. The tests write the preference before the
 * game starts, step the game to the moment an offer is due, then read popups and glows. The seed
 * fixes the random choice of offer, so two games with the same seed can be compared. The
 * controller is reached through a static instance, so games must not run side by side; xunit runs
 * the tests of the "world" collection one after another.
 */
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Offers;

/// <summary>The "Offer popups" setting: off, the auto-click offer's popups glow on the boost buttons instead.</summary>
[Collection("world")]
public class OfferPopupsSettingTests
{
    /// <summary>
    /// A quarter is exact in binary, so 240 steps make exactly one minute.
    /// </summary>
    private const float Dt = 0.25f;
    private static readonly string[] Popups = { "popup_x2_muscle", "popup_auto_click" };
    private static Controller_button C => Controller_button.Instance;

    private static HeadlessGame Played(int seed, bool popups) =>
        Games.Played(p => p.SetInt(GameSettings.Key_OfferPopups, popups ? 1 : 0), seed, Dt);

    [Fact]
    public void Off_no_modal_offer_opens_in_ten_minutes_and_the_buttons_glow_while_their_offer_would_show()
    {
        // Collects the glows seen over all four seeds; the count at the end keeps the list
        // comparison from passing on nulls alone.
        var glowed = new HashSet<string>();
        for (int seed = 1; seed <= 4; seed++)
        {
            // The same seed with the setting on: the popups it would have opened, phase by phase.
            var wouldOpen = new List<string?>();
            // The braces dispose this game before the next one starts, as both use the same static
            // controller.
            using (var on = Played(seed, popups: true))
                for (int i = 0; i < 2400; i++)
                {
                    on.Step(1, Dt);
                    // A null entry is a phase in which neither popup came, because the offer took
                    // its third form, the plain button. Such a phase must give no glow either, so
                    // nulls are kept in the list.
                    if (i % 240 == 140) wouldOpen.Add(Popups.FirstOrDefault(on.IsShown)); // 35 s into each minute: a shown phase
                }

            using var g = Played(seed, popups: false);
            var glowAt = new List<string?>();
            for (int i = 0; i < 2400; i++) // ten minutes
            {
                g.Step(1, Dt);
                Assert.DoesNotContain(Popups, g.IsShown);
                Assert.Empty(g.World.Ui.OpenModals);
                if (i % 240 == 140)
                    glowAt.Add(C.glow_double_muscle!.IsGlowing ? "popup_x2_muscle" : C.glow_auto_click!.IsGlowing ? "popup_auto_click" : null);
            }
            // The glow stands where the popup would have opened, for the same phases.
            Assert.Equal(wouldOpen, glowAt);
            foreach (var w in glowAt) if (w != null) glowed.Add(w);
        }
        Assert.Equal(2, glowed.Count);
    }

    [Theory]
    [InlineData("Click_double_muscle", Controller_button.X2_VALUE_WEIGHT)]
    [InlineData("Click_auto_click", Controller_button.AUTO_CLICK)]
    public void A_tap_on_a_glowing_button_plays_the_same_video_for_the_same_boost_as_the_popup(string button, int code)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            using var g = Played(seed, popups: false);
            // The offer comes once its count exceeds 30 s. Played has already run one frame, so
            // 121 more give 30.5 s, just inside the shown phase.
            g.Step(121, Dt);
            var glow = button == "Click_double_muscle" ? C.glow_double_muscle! : C.glow_auto_click!;
            // This seed drew another form of the offer, so try the next one; the test fails only
            // if all 20 seeds miss.
            if (!glow.IsGlowing) continue;
            Assert.True(g.Find(button + "/glow").activeInHierarchy);
            g.Tap(button);
            Assert.Equal(code, C.save_item_reward);
            Assert.False(glow.IsGlowing, "the offer was taken");
            // The video watched to its end: the same boost as the popup's.
            C.ReceiveReward();
            g.Step(1, Dt);
            Assert.True(code == Controller_button.AUTO_CLICK ? C.is_autoClick : C.DoubleMuscleRunning, "the boost runs");

            // The popup's accept button asks for the same code.
            using var on = Played(seed, popups: true);
            on.Step(121, Dt);
            string popup = button == "Click_double_muscle" ? "popup_x2_muscle" : "popup_auto_click";
            Assert.True(on.IsShown(popup));
            on.Tap(button == "Click_double_muscle" ? "accep_muscle" : "accep_auto_click");
            Assert.Equal(code, C.save_item_reward);
            return;
        }
        Assert.Fail("no seed made " + button + " glow");
    }

    [Fact]
    public void A_boost_that_runs_is_never_offered_neither_by_popup_nor_by_glow()
    {
        foreach (bool popups in new[] { true, false })
            for (int seed = 1; seed <= 12; seed++)
            {
                // Both boosts are paid at about 25 s, before the offer is due at 30 s, and the
                // check comes at about 31.5 s, when it would be showing.
                using var g = Played(seed, popups);
                // Both boosts run through the offer's arrival (paid at once: the full-content path of the dispatch).
                g.Step(100, Dt);
                foreach (int code in new[] { Controller_button.X2_VALUE_WEIGHT, Controller_button.AUTO_CLICK })
                {
                    // ReceiveReward pays for the code held in this field, so the code must be set
                    // before each call.
                    C.save_item_reward = code;
                    C.ReceiveReward();
                }
                g.Step(25, Dt);
                Assert.DoesNotContain(Popups, g.IsShown);
                Assert.False(C.glow_double_muscle!.IsGlowing || C.glow_auto_click!.IsGlowing);
            }
    }

    [Fact]
    public void Off_a_return_glows_instead_of_opening_a_boost_popup_but_the_popup_that_holds_the_pay_still_opens()
    {
        var seen = new HashSet<string>();
        // The start picks its offer at random, so seeds are tried until both outcomes have been
        // seen: the offline-pay popup and a glow.
        for (int seed = 1; seed <= 30 && seen.Count < 2; seed++)
        {
            using var g = new HeadlessGame(seed, startUnix: Games.Start, prepare: p =>
            {
                p.SetInt(common.DataKey_Tutorial, 1);
                p.SetInt(GameSettings.Key_OfferPopups, 0);
                // The quit time is stored as text in Unix seconds; 3600 s before the start makes
                // this a return after an hour away.
                p.SetString(common.DataKey_Time_Quit_Game, (Games.Start - 3600).ToString(System.Globalization.CultureInfo.InvariantCulture));
            });
            g.Step();
            g.Tap("accep_welcome_back");
            g.Step();
            // This popup holds the pay itself, so the setting must not suppress it, and no glow is
            // expected beside it.
            if (g.IsShown("popup_scale_money_offline")) { seen.Add("offline popup"); continue; }
            Assert.DoesNotContain(Popups, g.IsShown);
            Assert.True(C.glow_double_muscle!.IsGlowing || C.glow_auto_click!.IsGlowing, $"seed {seed}: the start's boost offer glows");
            seen.Add("glow");
        }
        Assert.Equal(2, seen.Count);
    }
}
