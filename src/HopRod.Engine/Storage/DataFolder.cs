namespace HopRod.Engine.Storage;

/// <summary>
/// The app's own folder for settings, saves and the log. Chosen, first match wins: the folder the
/// host names (<see cref="Hosting.RuntimeOptions.DataFolder"/>), the <see cref="EnvironmentVariable"/>
/// (tests and portable use), then the platform's convention — on Linux $XDG_DATA_HOME (or
/// ~/.local/share) plus "HopRod", elsewhere the local application data folder plus "HopRod".
/// Nothing touches the disk until a file is asked for; then the folder is created.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "HOPROD_DATA_DIR";
    public const string AppFolderName = "HopRod";

    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The folder for a run: <paramref name="hostChoice"/>, else the environment variable, else the platform's.</summary>
    public static DataFolder Resolve(string? hostChoice, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(hostChoice)) return new DataFolder(hostChoice);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return new DataFolder(fromEnvironment);
        return new DataFolder(PlatformDefault(environment));
    }

    /// <summary>The platform's data folder for this app.</summary>
    public static string PlatformDefault(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG_DATA_HOME counts only when it is an absolute path (a relative one is ignored).
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
                return System.IO.Path.Combine(xdg, AppFolderName);
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        }
        return System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            AppFolderName);
    }

    /// <summary>
    /// The full path of a file directly in the folder, creating the folder. Only a plain file name
    /// is accepted, so no caller can reach outside the folder.
    /// </summary>
    public string GetFilePath(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or ".." || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        EnsureExists();
        return System.IO.Path.Combine(Path, fileName);
    }

    public void EnsureExists() => Directory.CreateDirectory(Path);

    public override string ToString() => Path;
}
