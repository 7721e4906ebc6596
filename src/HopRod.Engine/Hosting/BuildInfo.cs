using System.Reflection;
using System.Text;

namespace HopRod.Engine.Hosting;

/// <summary>
/// Which build of the program is running. The version is written once, as <c>Version</c> in
/// <c>Directory.Build.props</c>, and every assembly of the program carries it; the build appends
/// the source revision it was made from ("0.9.0+&lt;revision&gt;") where it knows one. The log's first
/// line, the About card and the replays all read it from here.
/// </summary>
public static class BuildInfo
{
    /// <summary>The program's informational version (version, then "+" and the source revision where known).</summary>
    public static string Full { get; } = Describe(typeof(BuildInfo).Assembly);

    /// <summary>The version a player reads: "0.9.0", without the revision.</summary>
    public static string Version => VersionOf(Full);

    /// <summary>The source revision, cut to 12 characters (a short commit id); empty when the build recorded none.</summary>
    public static string Revision => RevisionOf(Full);

    /// <summary>"0.9.0 (f19bc6d1a2b3)", or the version alone: how the version is shown.</summary>
    public static string Display => Revision.Length == 0 ? Version : $"{Version} ({Revision})";

    /// <summary>An assembly's informational version as plain printable ASCII of at most 120 characters; "unknown" without one.</summary>
    public static string Describe(Assembly? assembly)
    {
        var text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text)) return "unknown";
        var sb = new StringBuilder();
        foreach (var c in text)
            if (c is >= ' ' and <= '~' && sb.Length < 120) sb.Append(c);
        return sb.Length == 0 ? "unknown" : sb.ToString();
    }

    public static string VersionOf(string full)
    {
        ArgumentNullException.ThrowIfNull(full);
        var plus = full.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? full : full[..plus];
    }

    public static string RevisionOf(string full)
    {
        ArgumentNullException.ThrowIfNull(full);
        var plus = full.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return "";
        var revision = full[(plus + 1)..];
        return revision.Length > 12 ? revision[..12] : revision;
    }
}
