using HopRod.Engine.Hosting;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.Storage;

namespace HopRod.Engine.Services;

/// <summary>
/// The services a phone would give, as the game reaches them. The data folder and the settings
/// are made on first use, so a run that never asks for them never touches the disk.
/// </summary>
public sealed class ServiceSet
{
    private DataFolder? dataFolder;
    private Settings? settings;
    private LocalAds? ads;

    internal ServiceSet(Runtime runtime)
    {
        Runtime = runtime;
        Random = new RandomSource(runtime.Options.RandomSeed);
        WallClock = new WallClock(runtime.Options.WallClock);
        Haptics = new Haptics(runtime.Log);
        Analytics = new Analytics(runtime.Log);
        ScreenSleep = new ScreenSleep(runtime.Log, runtime.Screen);
        OperatingSystem = runtime.Options.OperatingSystem ?? OperatingSystemInfo.Current();
        Audio = new Audio.AudioService(() => Settings);
    }

    internal Runtime Runtime { get; }
    public RandomSource Random { get; }
    public WallClock WallClock { get; }
    public Haptics Haptics { get; }
    public Analytics Analytics { get; }
    public ScreenSleep ScreenSleep { get; }
    public OperatingSystemInfo OperatingSystem { get; }

    /// <summary>The clipboard: the system's in a desktop window (set by its host), else one in memory.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Shows a folder in the system's file manager: the desktop's (set by its host), else one that opens nothing.</summary>
    public IFolderOpener FolderOpener { get; set; } = new NoFolderOpener();

    /// <summary>How the ads stand-in behaves: the host's choice, else HOPROD_ADS with the stored pace setting.</summary>
    public AdsStandInSettings AdsSettings => Runtime.Options.Ads
        ?? (adsSettings ??= AdsStandInSettings.FromEnvironment().WithStoredPace(Settings.GetString(AdsStandInSettings.PaceKey)));
    private AdsStandInSettings? adsSettings;

    /// <summary>The ads platform: the local stand-in, made (and announced in the log) on first use.</summary>
    public IAdsPlatform Ads => AdsStandIn;

    /// <summary>The same stand-in with what it shows, for hosts and tests.</summary>
    public LocalAds AdsStandIn => ads ??= new LocalAds(Runtime, AdsSettings);

    /// <summary>Sound effects and music, silent until the host gives it a backend.</summary>
    public Audio.AudioService Audio { get; }

    /// <summary>The app's data folder (see <see cref="Storage.DataFolder.Resolve"/>).</summary>
    public DataFolder DataFolder => dataFolder ??= Storage.DataFolder.Resolve(Runtime.Options.DataFolder);

    /// <summary>The stored key-value settings, read from the data folder on first use.</summary>
    public Settings Settings => settings ??= new Settings(DataFolder, Runtime.Log) { Durable = Runtime.Options.DurableWrites };

    /// <summary>True once <see cref="Settings"/> has been asked for (so quitting knows whether to save).</summary>
    internal bool HasSettings => settings is not null;
}
