namespace HopRod.Engine.Services.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Bottom, Top }

/// <summary>A banner's size; the standard banner is 320 × 50 density units.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static readonly BannerSize Standard = new(320, 50);

    /// <summary>
    /// Pixels per density unit on a screen of the given size: the screen taken as a phone screen
    /// of at least 360 × 640 units, so a banner keeps the share of the screen it has on a phone.
    /// </summary>
    public static float PixelsPerUnit(int screenWidth, int screenHeight) =>
        MathF.Max(0.01f, MathF.Min(screenWidth / 360f, screenHeight / 640f));

    /// <summary>The banner's height in pixels on a screen of the given size.</summary>
    public float HeightInPixels(int screenWidth, int screenHeight) => Height * PixelsPerUnit(screenWidth, screenHeight);
}

/// <summary>A request for an ad. The game asks for nothing in particular, so the only request is the empty one.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A request with no options.</summary>
    public static AdRequest Empty { get; } = new();
}

/// <summary>
/// The ads platform as the game uses it: initialise once, then one object per ad, each loaded
/// with a request and shown on demand, each reporting what happens to it through its events.
/// Every event is raised on the main thread, inside the frame loop, never during the call that
/// caused it (a load or a show reports at a later frame at the earliest).
/// </summary>
public interface IAdsPlatform
{
    /// <summary>Starts the platform; <paramref name="onComplete"/> runs once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A new banner for an ad unit, placed at once; it is drawn when shown and loaded.</summary>
    IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>An ad request with no options.</summary>
    AdRequest BuildRequest();
}

/// <summary>What every ad object can do and report.</summary>
public interface IAd
{
    /// <summary>Starts loading; exactly one of <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    void Load(AdRequest request);

    bool IsLoaded();

    event Action? Loaded;

    /// <summary>The load failed; the argument says why.</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;
}

public interface IBannerAd : IAd
{
    /// <summary>Shows the banner now if it is loaded, else as soon as it loads.</summary>
    void Show();
}

public interface IInterstitialAd : IAd
{
    /// <summary>Shows the ad if it is loaded; otherwise nothing happens.</summary>
    void Show();
}

public interface IRewardedAd : IAd
{
    /// <summary>Shows the ad if it is loaded; a loaded ad that cannot be shown reports <see cref="FailedToShow"/>.</summary>
    void Show();

    /// <summary>A loaded ad could not be shown; the argument says why.</summary>
    event Action<string>? FailedToShow;

    /// <summary>The player watched enough of the ad to be paid its reward.</summary>
    event Action? UserEarnedReward;
}
