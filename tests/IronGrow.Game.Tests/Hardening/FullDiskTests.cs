using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Engine.Tests.Hardening;
using IronGrow.Engine.UI;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// The game on a small tmpfs that fills up, then turns read-only: it keeps playing from memory, says
/// once that progress cannot be saved, keeps trying at every change, leaves no temporary file, never
/// replaces the last good save with a failed one, and saves everything once the disk lets it.
/// </summary>
public class FullDiskTests
{
    private static long SavedWeight(string dir)
    {
        var s = new PreferencesStore(dir);
        Assert.Equal(LoadOutcome.Loaded, s.Load().Outcome);
        return long.Parse(s.GetString(common.DataKey_Total_Weight, "0"), CultureInfo.InvariantCulture);
    }

    [TmpfsFact]
    public void A_full_then_read_only_save_folder_keeps_the_game_going_and_loses_nothing()
    {
        using var tmpfs = new Tmpfs();
        string main = Path.Combine(tmpfs.Path, "prefs.json");
        using var g = new HeadlessGame(dataDir: tmpfs.Path, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, "1800000000");
            // A long text (under a key the game does not know, which the store keeps) makes each save a
            // few kilobytes: a full disk refuses it.
            p.SetString("padding", new string('N', 6000));
        });
        g.Run(10);
        Assert.False(g.IsShown("MessageBox"));
        long before = SavedWeight(tmpfs.Path);
        Assert.True(before > 0);

        foreach (var fault in new[] { "full", "read-only" })
        {
            string? filler = null;
            if (fault == "full") filler = tmpfs.Fill();
            else tmpfs.ReadOnly(true);
            var good = File.ReadAllBytes(main);
            int toasts = 0;
            string? lastToast = null;
            long start = common.total_weight;
            for (int s = 0; s < 40; s++)
            {
                g.Run(0.5f);
                if (g.IsShown("MessageBox") && g.Get<Label>("lb_content").text != lastToast)
                {
                    lastToast = g.Get<Label>("lb_content").text;
                    toasts++;
                }
                if (!g.IsShown("MessageBox")) lastToast = null;
                Assert.DoesNotContain(tmpfs.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
                Assert.Equal(good, File.ReadAllBytes(main));
            }
            Assert.Equal(1, toasts);
            Assert.True(common.total_weight > start + 3, "the game kept lifting");
            Assert.True(g.Prefs.LastFlushFailed);
            Assert.Equal(common.total_weight.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Total_Weight));

            // Room again: the next lift saves everything.
            if (filler != null) File.Delete(filler);
            else tmpfs.ReadOnly(false);
            Assert.True(g.RunUntil(() => !g.Prefs.LastFlushFailed, 10));
            Assert.Equal(common.total_weight, SavedWeight(tmpfs.Path));
        }

        g.Restart(secondsAway: 1);
        g.Step(1);
        Assert.Null(g.Prefs.Notice);
        Assert.False(g.IsShown("MessageBox"));
        Assert.Equal(new string('N', 6000), g.Prefs.GetString("padding"));
    }
}
