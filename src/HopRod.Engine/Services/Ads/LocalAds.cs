using HopRod.Engine.Hosting;

namespace HopRod.Engine.Services.Ads;

internal enum LocalAdEvent { Opening, Closed, FailedToShow, EarnedReward }

/// <summary>
/// The ads platform of this desktop build: a local stand-in that draws its own banner strip and
/// ad cards with the engine's interface pieces (see <see cref="LocalAdsOverlay"/>), so it runs the
/// same in the window and in the headless host. It contacts no network, tracks nobody and sells
/// nothing; it says so in the log and on every surface it draws. Loads take a time drawn from the
/// run's seeded random source and fill by the configured rate and pace (<see cref="AdsStandInSettings"/>):
/// an interstitial or a rewarded ad fills only once the pace's spacing since the last fill of its
/// kind has passed, else its load fails with "no fill" and says when the next may fill. The banner
/// strip says whether a rewarded ad is ready and, when none is, how often this stand-in fills one.
/// Time here is unscaled time: an ad card counts down in seconds the player sees, and the pace
/// runs on the same clock.
/// </summary>
public sealed class LocalAds : IAdsPlatform
{
    public const string Notice = "local stand-in: no network, no tracking, nothing bought or sold";

    private readonly Runtime runtime;
    private readonly List<LocalAd> loading = new();
    private readonly List<LocalAd> advancing = new();
    private readonly List<(LocalAd Ad, LocalAdEvent Kind, string? Message)> queued = new();
    private readonly List<(LocalAd Ad, LocalAdEvent Kind, string? Message)> delivering = new();
    private LocalAdsOverlay? overlay;
    private Action? pendingInitialised;
    private bool announced;
    private double clock;
    private double nextInterstitialFill, nextRewardedFill;
    private LocalRewardedAd? latestRewarded;

    internal LocalAds(Runtime runtime, AdsStandInSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    /// <summary>How loads and cards behave; a change applies from the next load or card on.</summary>
    public AdsStandInSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    private AdsStandInSettings settings;
    public bool IsInitialized { get; private set; }

    /// <summary>The newest banner; only it can own the strip.</summary>
    public LocalBannerAd? Banner { get; private set; }

    /// <summary>True while the banner strip is drawn.</summary>
    public bool IsBannerVisible => Banner is { State: LocalAdState.Loaded, ShowRequested: true };

    /// <summary>The interstitial or rewarded ad whose card is on the screen, if any.</summary>
    public LocalAd? ShowingAd { get; private set; }
    public bool IsCardShowing => ShowingAd is not null;

    /// <summary>Seconds left on the card's countdown (the close lock or the time to the reward).</summary>
    public float CardSecondsLeft { get; private set; }

    /// <summary>True once the card on the screen has paid its reward.</summary>
    public bool CardRewardPaid { get; private set; }

    /// <summary>Whether the card's close button works now (an interstitial locks it during its countdown).</summary>
    public bool CanCloseCard => ShowingAd is LocalRewardedAd || (ShowingAd is LocalInterstitialAd && CardSecondsLeft <= 0f);

    /// <summary>The overlay drawing the strip and the cards (made on first use, kept across scene loads).</summary>
    public LocalAdsOverlay Overlay => EnsureOverlay();

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        EnsureOverlay();
        pendingInitialised += onComplete;
    }

    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        EnsureOverlay();
        Banner = new LocalBannerAd(this, adUnitId, size, position);
        BannerChanged();
        return Banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        EnsureOverlay();
        return new LocalInterstitialAd(this, adUnitId);
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        EnsureOverlay();
        return latestRewarded = new LocalRewardedAd(this, adUnitId);
    }

    /// <summary>Seconds of this stand-in's clock since it was made (the clock the pace runs on).</summary>
    public double Clock => clock;

    /// <summary>Whether the newest rewarded ad asked for is loaded, ready to show.</summary>
    public bool IsRewardedReady => latestRewarded is { State: LocalAdState.Loaded };

    /// <summary>Seconds until the pace lets the next ad of this kind fill (0 when it may now; infinite when the kind never fills).</summary>
    public double SecondsToNextFill(bool rewarded) => Math.Max(0, (rewarded ? nextRewardedFill : nextInterstitialFill) - clock);

    /// <summary>The fills an hour of a kind now, as the cards and the strip say it ("about 6 an hour"); null without a pace.</summary>
    public int? FillsPerHour(bool rewarded) => !Settings.Paced ? null : rewarded ? Settings.RewardedPerHour : Settings.InterstitialsPerHour;

    /// <summary>"about N an hour" for a kind, or the lack of a pace, as the stand-in's surfaces say it.</summary>
    public string PaceText(bool rewarded) => FillsPerHour(rewarded) is { } n
        ? "this stand-in fills about " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " an hour"
        : "this stand-in fills every request";

    public AdRequest BuildRequest() => AdRequest.Empty;

    /// <summary>Closes the card as its close button does; false (and nothing happens) while the button is locked or no card shows.</summary>
    public bool CloseCard()
    {
        if (ShowingAd is not { } ad || !CanCloseCard) return false;
        ShowingAd = null;
        ad.State = LocalAdState.Used;
        runtime.Log.Info(ad is LocalRewardedAd && !CardRewardPaid
            ? "ads stand-in: rewarded card closed before its end; no reward"
            : $"ads stand-in: {ad.Kind} card closed");
        Queue(ad, LocalAdEvent.Closed, null);
        overlay?.HideCard();
        return true;
    }

    internal float DrawLoadTime() =>
        Settings.MinLatency >= Settings.MaxLatency ? Settings.MinLatency : runtime.Services.Random.Range(Settings.MinLatency, Settings.MaxLatency);

    internal bool DrawFill() =>
        Settings.FillRate >= 1f || (Settings.FillRate > 0f && runtime.Services.Random.Value < Settings.FillRate);

    /// <summary>
    /// The pace's answer for a finished load of <paramref name="ad"/>: null when it may fill (the
    /// fill is then counted), else the reason its load fails. Banners are not paced.
    /// </summary>
    internal string? TakeFill(LocalAd ad)
    {
        if (ad is LocalBannerAd) return null;
        var rewarded = ad is LocalRewardedAd;
        var next = rewarded ? nextRewardedFill : nextInterstitialFill;
        var gap = Settings.SecondsBetweenFills(rewarded ? Settings.RewardedPerHour : Settings.InterstitialsPerHour);
        if (double.IsPositiveInfinity(gap) || clock < next)
        {
            var wait = double.IsPositiveInfinity(gap) ? "none fills" : "the next in about " + Minutes(next - clock);
            return $"no fill: {PaceText(rewarded)} ({ad.Kind}); {wait}";
        }
        if (rewarded) nextRewardedFill = clock + gap;
        else nextInterstitialFill = clock + gap;
        return null;
    }

    private static string Minutes(double seconds) =>
        seconds < 60 ? ((int)Math.Ceiling(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"
            : ((int)Math.Ceiling(seconds / 60)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " min";

    internal void StartLoading(LocalAd ad)
    {
        EnsureOverlay();
        if (!loading.Contains(ad)) loading.Add(ad);
    }

    internal void Queue(LocalAd ad, LocalAdEvent kind, string? message) => queued.Add((ad, kind, message));

    internal void BannerChanged() => overlay?.SetBannerVisible(IsBannerVisible);

    internal void ShowCard(LocalAd ad)
    {
        if (IsCardShowing) return;
        ad.State = LocalAdState.Showing;
        ShowingAd = ad;
        CardRewardPaid = false;
        var rewarded = ad is LocalRewardedAd;
        CardSecondsLeft = rewarded ? Settings.RewardedSeconds : Settings.InterstitialLockSeconds;
        runtime.Log.Info($"ads stand-in: {ad.Kind} card shown ({Notice})");
        EnsureOverlay().ShowCard(rewarded);
        Queue(ad, LocalAdEvent.Opening, null);
    }

    /// <summary>One frame of the stand-in: reports due from earlier calls, then loads, then the card's countdown.</summary>
    internal void Advance(float seconds)
    {
        clock += seconds;
        if (pendingInitialised is { } done)
        {
            pendingInitialised = null;
            IsInitialized = true;
            done();
        }

        if (queued.Count > 0)
        {
            delivering.Clear();
            delivering.AddRange(queued);
            queued.Clear();
            foreach (var (ad, kind, message) in delivering) Deliver(ad, kind, message);
            delivering.Clear();
        }

        // The loads under way at the start of the frame: one asked for by a report of this pass
        // (a retry, the next ad) starts its time in the next frame, never inside this one.
        advancing.Clear();
        advancing.AddRange(loading);
        foreach (var ad in advancing)
            if (ad.AdvanceLoad(seconds)) loading.Remove(ad);
        advancing.Clear();

        if (ShowingAd is { } showing && CardSecondsLeft > 0f)
        {
            CardSecondsLeft = MathF.Max(0f, CardSecondsLeft - seconds);
            if (CardSecondsLeft <= 0f && showing is LocalRewardedAd rewarded && !CardRewardPaid)
            {
                CardRewardPaid = true;
                runtime.Log.Info("ads stand-in: rewarded card watched to its end; reward reported");
                rewarded.RaiseEarnedReward();
            }
        }
        overlay?.Refresh(this);
    }

    private static void Deliver(LocalAd ad, LocalAdEvent kind, string? message)
    {
        switch (kind)
        {
            case LocalAdEvent.Opening: ad.RaiseOpening(); break;
            case LocalAdEvent.Closed: ad.RaiseClosed(); break;
            case LocalAdEvent.FailedToShow: (ad as LocalRewardedAd)?.RaiseFailedToShow(message ?? ""); break;
            case LocalAdEvent.EarnedReward: (ad as LocalRewardedAd)?.RaiseEarnedReward(); break;
        }
    }

    /// <summary>A press on the banner: a stand-in has nothing to open, so it reports opening and closing at once.</summary>
    internal void BannerPressed()
    {
        if (Banner is not { } banner || !IsBannerVisible) return;
        runtime.Log.Info("ads stand-in: banner pressed; a stand-in opens nothing");
        Queue(banner, LocalAdEvent.Opening, null);
        Queue(banner, LocalAdEvent.Closed, null);
    }

    private LocalAdsOverlay EnsureOverlay()
    {
        if (!announced)
        {
            announced = true;
            runtime.Log.Info($"ads stand-in: ads are drawn by this program ({Notice}); {Settings}");
            foreach (var word in Settings.Problems)
                runtime.Log.Warning($"ads stand-in: {AdsStandInSettings.EnvironmentVariable} word \"{word}\" not understood; use off, fail, fill=0..1 or latency=SECONDS");
        }
        if (overlay is { IsDestroyed: false }) return overlay;
        overlay = LocalAdsOverlay.Create(runtime, this);
        overlay.SetBannerVisible(IsBannerVisible);
        if (ShowingAd is { } ad) overlay.ShowCard(ad is LocalRewardedAd);
        return overlay;
    }
}
