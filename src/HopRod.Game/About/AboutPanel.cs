using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.About;

/// <summary>
/// Settings → About: the game's version, the data folder with a button that shows it in the
/// system's file manager, and what ships inside under which licence, each text one button away.
/// Reading a licence puts the reader in the card's place; closing the reader brings the card back
/// on the next frame (so the Escape that closed the reader does not close the card as well).
/// Lives on an object of its own that stays active while the card is hidden.
/// </summary>
public sealed class AboutPanel : Component
{
    public ModalPanel modal = null!;
    public TextLabel versionText = null!;
    public TextLabel folderText = null!;
    public TextLabel statusText = null!;
    public LicenceReader reader = null!;

    private bool reopen;

    /// <summary>What the card says about the build: "Version 0.9.0 (f19bc6d1a2b3)".</summary>
    public static string VersionLine => "Version " + BuildInfo.Display;

    /// <summary>Whether the level found saved progress (a player of an earlier run); unset, a new player.</summary>
    public Func<bool>? playedBefore;

    private bool fromCard;

    protected override void OnCreate() => reader.modal.Dismissed += () => reopen = fromCard;

    /// <summary>Once after an update, the "What's new" card opens by itself with the level.</summary>
    protected override void Start()
    {
        if (WhatsNew.DueOnce(Runtime.Services.Settings, playedBefore?.Invoke() ?? false)) OpenWhatsNew(fromAbout: false);
    }

    /// <summary>The "What's new" card: this version's section of the shipped changelog.</summary>
    public void OpenWhatsNew(bool fromAbout = true)
    {
        var text = WhatsNew.Current();
        if (text.Length == 0) return;
        fromCard = fromAbout;
        if (fromAbout) modal.Hide();
        reader.Open(WhatsNew.Title, text);
    }

    public void Show()
    {
        versionText.Text = VersionLine;
        folderText.Text = Runtime.Services.DataFolder.Path;
        statusText.Text = "";
        modal.Show();
    }

    /// <summary>Asks the system to show the data folder (made first if this run has not written it yet) and says how that went.</summary>
    public void OpenDataFolder()
    {
        var folder = Runtime.Services.DataFolder;
        string? problem;
        try
        {
            folder.EnsureExists();
            problem = Runtime.Services.FolderOpener.Open(folder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the folder cannot be made: " + e.Message;
        }
        if (problem is null)
        {
            statusText.Text = "Shown in your file manager";
            Runtime.Log.Info($"data folder shown in the file manager: {folder.Path}");
        }
        else
        {
            statusText.Text = "Cannot show it: " + problem;
            Runtime.Log.Warning($"the data folder {folder.Path} could not be shown: {problem}");
        }
    }

    /// <summary>Opens the licence text of <see cref="ShippedLicences.All"/>[<paramref name="index"/>] in the card's place.</summary>
    public void Read(int index)
    {
        fromCard = true;
        modal.Hide();
        reader.Open(ShippedLicences.All[index]);
    }

    protected override void Update()
    {
        if (!reopen) return;
        reopen = false;
        Show();
    }
}
