using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;

namespace HopRod.Game.About;

/// <summary>
/// The "What's new" text: the section of the shipped CHANGELOG.md (embedded in the game) headed
/// with this build's version. Shown once after an update: a player who has played an older
/// version (a time of leaving is stored) and has not seen this version's card gets it when the
/// level opens; a new player only has the version noted. Settings → About opens it at any time.
/// </summary>
public static class WhatsNew
{
    /// <summary>The version whose card the player last saw (stored setting).</summary>
    public const string SeenKey = "WhatsNewSeen";
    public const string ResourceName = "HopRod.CHANGELOG.md";
    public const string Title = "What's new";

    /// <summary>The changelog's lines for <paramref name="version"/>, joined as paragraphs; empty when it has no section.</summary>
    public static string For(string version, string changelog)
    {
        ArgumentNullException.ThrowIfNull(changelog);
        var lines = new List<string>();
        var inSection = false;
        foreach (var raw in changelog.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (raw.StartsWith("## ", StringComparison.Ordinal))
            {
                if (inSection) break;
                inSection = raw[3..].Split(' ')[0] == version;
                continue;
            }
            if (!inSection) continue;
            if (raw.StartsWith("- ", StringComparison.Ordinal)) lines.Add(raw[2..].Trim());
            else if (raw.StartsWith("  ", StringComparison.Ordinal) && lines.Count > 0 && raw.Trim().Length > 0) lines[^1] += " " + raw.Trim();
        }
        return lines.Count == 0 ? "" : $"Version {version}\n\n" + string.Join("\n\n", lines.Select(l => "• " + l.Replace("`", "", StringComparison.Ordinal)));
    }

    /// <summary>This build's card text, from the embedded changelog.</summary>
    public static string Current()
    {
        using var stream = typeof(WhatsNew).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("CHANGELOG.md is not embedded in the game.");
        using var reader = new StreamReader(stream);
        return For(BuildInfo.Version, reader.ReadToEnd());
    }

    /// <summary>Notes this version's card as seen: a player who has played this very version (the test and bench players).</summary>
    public static void NoteSeen(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(SeenKey, BuildInfo.Version);
    }

    /// <summary>True when the card is due (an update seen for the first time); notes the version either way.</summary>
    public static bool DueOnce(Settings settings, bool playedBefore)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.GetString(SeenKey) == BuildInfo.Version) return false;
        NoteSeen(settings);
        return playedBefore;
    }
}
