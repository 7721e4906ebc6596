namespace HopRod.Engine.Services.Ads;

/// <summary>Where one stand-in ad object is in its life.</summary>
public enum LocalAdState { New, Loading, Loaded, Failed, Showing, Used }

/// <summary>
/// One ad object of the local stand-in: a load takes the stand-in's load time and then fills or
/// fails by its fill rate; a shown interstitial or rewarded ad is used up (a new object is needed
/// for the next one). Its events are raised from the frame loop, never inside the call that
/// caused them.
/// </summary>
public abstract class LocalAd : IAd
{
    private float loadLeft;

    private protected LocalAd(LocalAds platform, string adUnitId)
    {
        Platform = platform;
        AdUnitId = adUnitId;
    }

    internal LocalAds Platform { get; }
    public string AdUnitId { get; }
    public LocalAdState State { get; internal set; }

    /// <summary>"banner", "interstitial" or "rewarded", for the log.</summary>
    public abstract string Kind { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is LocalAdState.Showing or LocalAdState.Loading) return;
        State = LocalAdState.Loading;
        loadLeft = Platform.DrawLoadTime();
        Platform.StartLoading(this);
    }

    public bool IsLoaded() => State == LocalAdState.Loaded;

    /// <summary>Advances a load by <paramref name="seconds"/>; true once it has finished (filled or failed).</summary>
    internal bool AdvanceLoad(float seconds)
    {
        if (State != LocalAdState.Loading) return true;
        loadLeft -= seconds;
        if (loadLeft > 0f) return false;
        if (!Platform.DrawFill())
        {
            State = LocalAdState.Failed;
            FailedToLoad?.Invoke("no fill: the stand-in left this load unfilled");
        }
        else if (Platform.TakeFill(this) is { } paced)
        {
            State = LocalAdState.Failed;
            FailedToLoad?.Invoke(paced);
        }
        else
        {
            State = LocalAdState.Loaded;
            OnLoaded();
            Loaded?.Invoke();
        }
        return true;
    }

    private protected virtual void OnLoaded() { }

    internal void RaiseOpening() => Opening?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
}

/// <summary>The stand-in's banner: the strip along the bottom of the window, while it is the newest banner, loaded and shown.</summary>
public sealed class LocalBannerAd : LocalAd, IBannerAd
{
    internal LocalBannerAd(LocalAds platform, string adUnitId, BannerSize size, BannerPosition position) : base(platform, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public override string Kind => "banner";

    /// <summary>Asked to show; it appears once loaded.</summary>
    public bool ShowRequested { get; private set; }

    public void Show()
    {
        ShowRequested = true;
        Platform.BannerChanged();
    }

    private protected override void OnLoaded() => Platform.BannerChanged();
}

/// <summary>The stand-in's interstitial: a card over the whole window whose close button unlocks after a short countdown.</summary>
public sealed class LocalInterstitialAd : LocalAd, IInterstitialAd
{
    internal LocalInterstitialAd(LocalAds platform, string adUnitId) : base(platform, adUnitId) { }

    public override string Kind => "interstitial";

    public void Show()
    {
        if (State == LocalAdState.Loaded) Platform.ShowCard(this);
    }
}

/// <summary>The stand-in's rewarded ad: a card with a countdown that pays its reward when the countdown ends.</summary>
public sealed class LocalRewardedAd : LocalAd, IRewardedAd
{
    internal LocalRewardedAd(LocalAds platform, string adUnitId) : base(platform, adUnitId) { }

    public override string Kind => "rewarded";

    public event Action<string>? FailedToShow;
    public event Action? UserEarnedReward;

    public void Show()
    {
        if (State != LocalAdState.Loaded) return;
        if (Platform.IsCardShowing)
        {
            Platform.Queue(this, LocalAdEvent.FailedToShow, "another ad is already on the screen");
            return;
        }
        Platform.ShowCard(this);
    }

    internal void RaiseFailedToShow(string message) => FailedToShow?.Invoke(message);
    internal void RaiseEarnedReward() => UserEarnedReward?.Invoke();
}
