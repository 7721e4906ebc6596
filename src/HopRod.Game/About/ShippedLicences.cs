namespace HopRod.Game.About;

/// <summary>
/// One piece of work inside the game (HopRod itself, or someone else's), with the licence texts
/// that cover it, read one after the other.
/// </summary>
public sealed record ShippedWork(string Name, string Licence, System.Collections.Immutable.ImmutableArray<string> FileNames)
{
    public ShippedWork(string name, string licence, params string[] fileNames)
        : this(name, licence, System.Collections.Immutable.ImmutableArray.Create(fileNames)) { }

    /// <summary>Every text of this work this copy carries, in order; where there are several, each under its file name.</summary>
    public string Text() => FileNames.Length == 1
        ? ShippedLicences.Read(FileNames[0]) ?? ""
        : string.Join("\n\n", FileNames.Select(f => ShippedLicences.Read(f) is { } text ? f + "\n\n" + text : null).OfType<string>());
}

/// <summary>
/// What ships inside the game and under which licence: the list Settings → About shows. The texts
/// are embedded at build time from the files in <c>licenses/</c> and the packages' own files (see
/// <c>licenses/Licenses.targets</c>), the same files the release archives carry, so what the card
/// shows is what the archives hold. The one exception is the .NET runtime's third-party notices:
/// only a copy that carries the runtime ships them, beside the program in <c>licenses/</c>, and
/// they are read from there.
/// </summary>
public static class ShippedLicences
{
    /// <summary>The runtime's notices, present only beside a self-contained program.</summary>
    public const string RuntimeNotices = "DotNet-THIRD-PARTY-NOTICES.txt";

    public static System.Collections.Immutable.ImmutableArray<ShippedWork> All { get; } = System.Collections.Immutable.ImmutableArray.Create(new[]
    {
        new ShippedWork("Inter font", "SIL Open Font License 1.1", "Inter-OFL.txt"),
        new ShippedWork("Raylib-cs and raylib", "zlib licence, with notices", "Raylib-cs-zlib.txt", "raylib-THIRD-PARTY-NOTICES.txt"),
        new ShippedWork("Jitter2", "MIT licence and notices", "Jitter2-MIT.txt", "Jitter2-THIRD-PARTY-NOTICES.txt"),
        new ShippedWork(".NET runtime", "MIT licence and notices, with System.Formats.Nrbf", "DotNet-MIT.txt", RuntimeNotices,
            "System.Formats.Nrbf-THIRD-PARTY-NOTICES.txt"),
        new ShippedWork("HopRod", "MIT licence", "HopRod-MIT.txt"),
    });

    public const string ResourcePrefix = "HopRod.Licences.";

    /// <summary>
    /// The text of <paramref name="fileName"/>: embedded, else the copy in <c>licenses/</c> beside
    /// the program; null for <see cref="RuntimeNotices"/> where no runtime ships. Any other text
    /// missing is a broken build and throws.
    /// </summary>
    public static string? Read(string fileName)
    {
        using var stream = typeof(ShippedLicences).Assembly.GetManifestResourceStream(ResourcePrefix + fileName) ?? Beside(fileName);
        if (stream is null)
        {
            if (fileName == RuntimeNotices) return null;
            throw new InvalidOperationException($"The licence text {fileName} is not embedded in the game.");
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal);
    }

    private static FileStream? Beside(string fileName)
    {
        var path = Path.Combine(HopRod.Engine.Hosting.ProgramFiles.Folder("licenses"), fileName);
        try { return File.Exists(path) ? File.OpenRead(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
