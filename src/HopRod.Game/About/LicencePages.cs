namespace HopRod.Game.About;

/// <summary>
/// Splits a licence text into pages that each fit the reader's text box. Lines of one paragraph
/// are joined (the files are wrapped for a terminal; the box wraps them again at its own width)
/// unless they are a list or a rule, and a page takes paragraphs while their estimated wrapped
/// lines fit; a paragraph longer than a page is cut between words. No word is lost or changed.
/// </summary>
public static class LicencePages
{
    public static IReadOnlyList<string> Split(string text, int charactersPerLine, int linesPerPage)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(charactersPerLine, 10);
        ArgumentOutOfRangeException.ThrowIfLessThan(linesPerPage, 3);
        var pages = new List<string>();
        var page = new List<string>();
        var used = 0;
        void Flush()
        {
            if (page.Count > 0) pages.Add(string.Join("\n\n", page));
            page.Clear();
            used = 0;
        }
        foreach (var paragraph in Paragraphs(text))
        {
            var rest = paragraph;
            while (rest.Length > 0)
            {
                var gap = page.Count > 0 ? 1 : 0;
                var room = linesPerPage - used - gap;
                var lines = WrappedLines(rest, charactersPerLine);
                if (lines <= room)
                {
                    page.Add(rest);
                    used += gap + lines;
                    break;
                }
                // Too long for what is left of the page: the part that fills it (cut between words)
                // stays here, the rest starts the next page. A fresh page always takes something.
                var cut = room >= 2 ? FittingCut(rest, charactersPerLine, room) : -1;
                if (cut <= 0 && page.Count == 0)
                {
                    cut = FittingCut(rest, charactersPerLine, linesPerPage);
                    if (cut <= 0) cut = Math.Min(rest.Length, linesPerPage * charactersPerLine); // one word longer than a page
                }
                if (cut > 0)
                {
                    page.Add(rest[..cut].TrimEnd());
                    rest = rest[cut..].TrimStart();
                }
                Flush();
            }
        }
        Flush();
        if (pages.Count == 0) pages.Add("");
        return pages;
    }

    /// <summary>How many lines <paramref name="paragraph"/> takes at <paramref name="width"/> characters a line (its own line breaks kept).</summary>
    public static int WrappedLines(string paragraph, int width)
    {
        var lines = 0;
        foreach (var line in paragraph.Split('\n')) lines += Math.Max(1, (line.Length + width - 1) / width);
        return lines;
    }

    /// <summary>The longest start of <paramref name="text"/>, ended between words, that takes at most <paramref name="lines"/> lines; -1 when no word boundary fits.</summary>
    private static int FittingCut(string text, int width, int lines)
    {
        var at = Math.Min(text.Length - 1, lines * width);
        while (at > 0)
        {
            at = text.LastIndexOfAny(new[] { ' ', '\n' }, at);
            if (at <= 0) return -1;
            if (WrappedLines(text[..at], width) <= lines) return at;
            at--;
        }
        return -1;
    }

    /// <summary>The text's paragraphs, blank lines between them, each paragraph's lines joined by spaces except list items and rules.</summary>
    internal static IEnumerable<string> Paragraphs(string text)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                if (lines.Count > 0) yield return Join(lines);
                lines.Clear();
                continue;
            }
            lines.Add(line);
        }
        if (lines.Count > 0) yield return Join(lines);
    }

    private static string Join(List<string> lines)
    {
        var sb = new System.Text.StringBuilder(lines[0]);
        for (var i = 1; i < lines.Count; i++)
        {
            var keepBreak = StartsItem(lines[i]) || IsRule(lines[i]) || IsRule(lines[i - 1]);
            sb.Append(keepBreak ? '\n' : ' ').Append(lines[i]);
        }
        return sb.ToString();
    }

    private static bool StartsItem(string line) =>
        line.Length > 1 && (char.IsDigit(line[0]) && (line[1] is '.' or ')' || (line.Length > 2 && char.IsDigit(line[1]) && line[2] is '.' or ')'))
                            || line[0] is '-' or '*' && line[1] == ' ');

    private static bool IsRule(string line)
    {
        if (line.Length < 3) return false;
        foreach (var c in line)
            if (c is not ('-' or '=' or '_')) return false;
        return true;
    }
}
