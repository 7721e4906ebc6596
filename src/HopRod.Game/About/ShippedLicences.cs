namespace HopRod.Game.About;

/// <summary>One piece of someone else's work inside the game, with its licence text.</summary>
public sealed record ShippedWork(string Name, string Licence, string FileName)
{
    /// <summary>The licence text, embedded in the game from <c>licenses/</c> (the same file the release archives carry).</summary>
    public string Text() => ShippedLicences.Read(FileName);
}

/// <summary>
/// What ships inside the game and under which licence: the list Settings → About shows. The texts
/// are embedded at build time from the files in <c>licenses/</c> (see <c>licenses/Licenses.targets</c>),
/// the same files the release archives carry, so what the card shows is what the archives hold.
/// </summary>
public static class ShippedLicences
{
    public static IReadOnlyList<ShippedWork> All { get; } = new[]
    {
        new ShippedWork("Inter font", "SIL Open Font License 1.1", "Inter-OFL.txt"),
        new ShippedWork("Raylib-cs and raylib", "zlib licence", "Raylib-cs-zlib.txt"),
        new ShippedWork("Jitter2", "MIT licence", "Jitter2-MIT.txt"),
        new ShippedWork("Jitter2's notices", "MIT and others", "Jitter2-THIRD-PARTY-NOTICES.txt"),
    };

    public const string ResourcePrefix = "HopRod.Licences.";

    /// <summary>The embedded text of <paramref name="fileName"/>; throws when the build left it out.</summary>
    public static string Read(string fileName)
    {
        using var stream = typeof(ShippedLicences).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new InvalidOperationException($"The licence text {fileName} is not embedded in the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal);
    }
}
