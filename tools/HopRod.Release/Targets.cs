namespace HopRod.Release;

/// <summary>One system a release is made for: its runtime identifier, how it is packed and where its parts go.</summary>
internal sealed record Target(string Rid, string NativeLibrary, string Executable, bool Zip, bool AppBundle)
{
    public static readonly Target[] All =
    {
        new("linux-x64", "libraylib.so", "HopRod", Zip: false, AppBundle: false),
        new("win-x64", "raylib.dll", "HopRod.exe", Zip: true, AppBundle: false),
        new("osx-x64", "libraylib.dylib", "HopRod", Zip: false, AppBundle: true),
        new("osx-arm64", "libraylib.dylib", "HopRod", Zip: false, AppBundle: true),
    };

    public static Target? Find(string rid) => Array.Find(All, t => t.Rid == rid);

    /// <summary>"HopRod-0.9.0-linux-x64": the archive's name without its extension, and its top folder.</summary>
    public string Name(string version) => $"HopRod-{version}-{Rid}";

    public string ArchiveName(string version) => Name(version) + (Zip ? ".zip" : ".tar.gz");

    /// <summary>Where the published program sits inside the archive's top folder: the bundle's MacOS folder on macOS.</summary>
    public string ProgramFolder => AppBundle ? "HopRod.app/Contents/MacOS/" : "";

    /// <summary>Where the files that are not code (assets, licence texts) sit: the bundle's Resources folder on macOS, else beside the program.</summary>
    public string ResourceFolder => AppBundle ? "HopRod.app/Contents/Resources/" : "";
}
