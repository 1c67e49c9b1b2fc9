/*
 * Measures each recipe in MusicRecipes.All, prints the figures as a Markdown table, then prints
 * what MusicCheck.Problems finds in them and returns a pass or fail number.
 */
using System.Globalization;
using IronGrow.Game.Content.Audio;

namespace IronGrow.Tools;

/// <summary><c>music-check</c>: the figures of every music piece, each beside what it must be.</summary>
public static class MusicReport
{
    public static int Run()
    {
        // ToList measures each piece once; left lazy, the table and the problem check would each
        // measure again.
        var figures = MusicRecipes.All.Select(MusicCheck.Measure).ToList();
        // Keeps the decimal point a point whatever the machine's locale.
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| piece | length (s) | channels | side/mid | longest exact repeat (s) | loudness (LUFS) | peak (dBFS) | seam (of the largest step) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var f in figures)
            Console.WriteLine(string.Format(inv, "| {0} | {1:F1} | {2} | {3:F3} | {4:F2} | {5:F1} | {6:F2} | {7:F3} |",
                f.Name, f.Seconds, f.Channels, f.SideRatio, f.LongestExactRepeatSeconds, f.IntegratedLufs, f.PeakDbfs, f.SeamJump));
        var problems = MusicCheck.Problems(figures);
        foreach (var p in problems) Console.WriteLine("OFF: " + p);
        Console.WriteLine(problems.Count == 0 ? "every piece is as it should be" : $"{problems.Count} problem(s)");
        // Not a count: three problems still return 1.
        return problems.Count == 0 ? 0 : 1;
    }
}
