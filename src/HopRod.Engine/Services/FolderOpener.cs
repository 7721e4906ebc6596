namespace HopRod.Engine.Services;

/// <summary>Shows a folder to the player in the system's file manager, as the game reaches it.</summary>
public interface IFolderOpener
{
    /// <summary>Asks for <paramref name="folder"/> to be shown; null when the request went out, else why not, for the player.</summary>
    string? Open(string folder);
}

/// <summary>
/// The opener of hosts without a desktop (the headless host, tests, tools): it opens nothing,
/// remembers what was asked, and says so.
/// </summary>
public sealed class NoFolderOpener : IFolderOpener
{
    public const string Answer = "this host has no file manager to open folders in";

    private readonly List<string> requests = new();

    /// <summary>The folders asked for, in order.</summary>
    public IReadOnlyList<string> Requests => requests;

    public string? Open(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        requests.Add(folder);
        return Answer;
    }
}
