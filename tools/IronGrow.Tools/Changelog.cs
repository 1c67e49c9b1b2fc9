using System.Security;
using System.Text;
using System.Text.RegularExpressions;

namespace IronGrow.Tools;

/// <summary>
/// CHANGELOG.md, read for the store listing: one "## VERSION (YYYY-MM-DD)" heading per release, newest
/// first, each with a list of "- " items (a long item goes on in indented lines). "## Unreleased" and
/// anything before the first release are left out.
/// </summary>
public static class Changelog
{
    public sealed record Release(string Version, string Date, List<string> Notes);

    public static List<Release> Read(string markdown)
    {
        var releases = new List<Release>();
        Release? current = null;
        foreach (var raw in markdown.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            string line = raw.TrimEnd();
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                var m = Regex.Match(line, @"^## (\d+\.\d+\.\d+) \((\d{4}-\d{2}-\d{2})\)$");
                if (m.Success) releases.Add(current = new Release(m.Groups[1].Value, m.Groups[2].Value, []));
                else if (line.Trim() == "## Unreleased") current = null;
                else throw new InvalidDataException($"CHANGELOG.md: '{line}' is not '## VERSION (YYYY-MM-DD)' nor '## Unreleased'");
            }
            else if (current == null) continue;
            else if (line.StartsWith("- ", StringComparison.Ordinal)) current.Notes.Add(line[2..].Trim());
            else if (line.StartsWith("  ", StringComparison.Ordinal) && current.Notes.Count > 0) current.Notes[^1] += " " + line.Trim();
            else if (line.Length > 0) throw new InvalidDataException($"CHANGELOG.md: under {current.Version}, '{line}' is not a '- ' item nor its indented continuation");
        }
        foreach (var r in releases)
            if (r.Notes.Count == 0) throw new InvalidDataException($"CHANGELOG.md: the release {r.Version} has no notes");
        return releases;
    }

    /// <summary>
    /// The metainfo's release elements, newest first; throws unless the newest release is the build's
    /// <paramref name="version"/> of <paramref name="date"/> (a release without its notes, or notes of
    /// another version, would go out).
    /// </summary>
    public static string Releases(string markdown, string version, string date)
    {
        var releases = Read(markdown);
        if (releases.Count == 0) throw new InvalidDataException("CHANGELOG.md has no release ('## VERSION (YYYY-MM-DD)')");
        if (releases[0].Version != version || releases[0].Date != date)
            throw new InvalidDataException($"CHANGELOG.md's newest release is {releases[0].Version} ({releases[0].Date}), but the build is {version} ({date}): add its notes");
        var sb = new StringBuilder();
        foreach (var r in releases)
        {
            sb.Append($"    <release version=\"{r.Version}\" date=\"{r.Date}\">\n      <description>\n        <ul>\n");
            foreach (var n in r.Notes) sb.Append("          <li>").Append(SecurityElement.Escape(n.Replace("`", "", StringComparison.Ordinal))).Append("</li>\n");
            sb.Append("        </ul>\n      </description>\n    </release>\n");
        }
        return sb.ToString().TrimEnd('\n');
    }
}
