using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Ads;

/// <summary>
/// The one component that talks to the ads platform. It keeps one banner, one interstitial and one
/// rewarded ad loaded, retries a failed load after 2, 4, 8, 16, 32, 64 and then every 64 seconds,
/// shows an interstitial on a tap at most once a minute (never in the first 90 seconds of the
/// app's very first run), shows a rewarded ad when the reward router asks and hands the earned
/// reward back to it, and tells the interface every few seconds whether a rewarded ad is ready.
/// It is kept alive across scene loads; a second copy arriving with a later scene takes its whole
/// scene object away with it. When the platform is configured with ads off it never switches ads
/// on, so the game runs its ads-off paths.
/// </summary>
public sealed class AdsManager : Component
{
    public static ref AdsManager? instance => ref RunningGame.Current.Slot<AdsManager>();

    /// <summary>Seconds between two interstitials (and after a paid rewarded ad).</summary>
    public const float InterstitialInterval = 60f;

    /// <summary>Seconds of the first-run window during which no interstitial shows.</summary>
    public const float FirstRunQuietSeconds = 90f;

    /// <summary>When the last interstitial showed or the last rewarded ad paid (game time).</summary>
    public float lastInterstitialShownTime;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int bannerRetryAttempt;
    /// <summary>The result of the last availability check.</summary>
    public bool isAdAccesible;
    public GameDataSO gameData = null!;
    /// <summary>Seconds between availability checks.</summary>
    public float waitTimeforCheckAD = 2f;
    public float currentWaitTimeForCheckAD;

    public string bannerAdUnitId = "hoprod-local/banner";
    public string interstitialAdUnitId = "hoprod-local/interstitial";
    public string rewardedAdUnitId = "hoprod-local/rewarded";

    private IAdsPlatform ads = null!;
    private IBannerAd? bannerView;
    private IInterstitialAd? interstitial;
    private IRewardedAd? rewardedAd;

    /// <summary>The current ad objects (for the interface and tests); a request replaces them.</summary>
    public IBannerAd? BannerView => bannerView;
    public IInterstitialAd? Interstitial => interstitial;
    public IRewardedAd? RewardedAd => rewardedAd;

    protected override void OnCreate()
    {
        if (SingleInstance.IsHeldByAnother(instance, this))
        {
            Enabled = false;
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }
        instance = this;
        ads = Runtime.Services.Ads;
        if (!Runtime.Services.AdsSettings.AdsEnabled)
        {
            // Switched off before any other component of the level is enabled, so every ad button and offer starts in its off state.
            gameData.isAdsOpened = false;
            Runtime.Log.Info($"ads switched off ({AdsStandInSettings.EnvironmentVariable}=off): no banner, no ad buttons, no boost offers");
        }
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    protected override void Start()
    {
        SceneObject.MarkKeepAlive();
        if (!Runtime.Services.AdsSettings.AdsEnabled) return;
        gameData.isAdsOpened = true;
        ads.Initialize(static () => { });
        RequestBanner();
        RequestInterstitial();
        RequestRewardedAd();
    }

    protected override void Update()
    {
        if (currentWaitTimeForCheckAD > 0f)
        {
            currentWaitTimeForCheckAD -= Time.DeltaTime;
            return;
        }
        currentWaitTimeForCheckAD = waitTimeforCheckAD;
        CheckADs();
    }

    private void CheckADs()
    {
        if (!gameData.isAdsOpened || gameData.isTutorialLevel) return;
        isAdAccesible = rewardedAd is not null && rewardedAd.IsLoaded();
        EventManager.adsAccessibilityChecked.Raise(isAdAccesible);
    }

    /// <summary>A tap outside the tutorial: shows the interstitial when one is allowed and loaded; otherwise nothing changes.</summary>
    public void TryToShowInterstitialAd()
    {
        if (!InterstitialConditions() || interstitial is null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        lastInterstitialShownTime = Time.Time;
    }

    /// <summary>False during the first-run window; otherwise whether a full interval has passed since the last interstitial or paid reward.</summary>
    public bool InterstitialConditions()
    {
        if (Runtime.Services.Settings.GetInt(HopRod.Game.Core.StoredKeys.FirstAds, 0) == 1) return false;
        return Time.Time >= lastInterstitialShownTime + InterstitialInterval;
    }

    /// <summary>Shows the rewarded ad if one is loaded; otherwise nothing happens.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    /// <summary>The first launch ever: interstitials stay back for the first 90 seconds.</summary>
    public void FirstTimeStart()
    {
        if (Runtime.Services.Settings.GetInt(HopRod.Game.Core.StoredKeys.FirstAds, 0) == 1) Invoke(nameof(KeystashControll), FirstRunQuietSeconds);
    }

    private void KeystashControll() => Runtime.Services.Settings.SetInt(HopRod.Game.Core.StoredKeys.FirstAds, 2);

    public void ShowBanner() => bannerView?.Show();

    public bool IsRewardedReady() => rewardedAd is not null && rewardedAd.IsLoaded();

    // A request replaces the object of its kind. The replaced object keeps its show reports (a
    // paid rewarded ad still closes, and its close asks for the next one), but its load reports
    // are let go: a late failure of an object no longer in use must not start a second retry chain.
    // So each request unhooks exactly the two load handlers it hooked on the object it replaces.

    public void RequestBanner()
    {
        bannerView = Replace(bannerView, ads.CreateBanner(bannerAdUnitId, BannerSize.Standard, BannerPosition.Bottom),
            HandleBannerLoaded, HandleBannerFailedToLoad, HandleAdClosed);
        bannerView.Load(ads.BuildRequest());
        bannerView.Show();
    }

    private void RequestInterstitial()
    {
        interstitial = Replace(interstitial, ads.CreateInterstitial(interstitialAdUnitId),
            HandleInterstitialLoaded, HandleInterstitialFailedToLoad, HandleInterstitialClosed);
        interstitial.Load(ads.BuildRequest());
    }

    private void RequestRewardedAd()
    {
        rewardedAd = Replace(rewardedAd, ads.CreateRewarded(rewardedAdUnitId),
            HandleRewardedAdLoaded, HandleRewardedAdFailedToLoad, HandleRewardedAdClosed, HandleRewardedAdOpening);
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Load(ads.BuildRequest());
    }

    /// <summary>
    /// Lets the replaced ad's load reports go and hooks <paramref name="next"/>'s: loaded, failed,
    /// opening (<paramref name="opened"/>, else the shared log line) and closed.
    /// </summary>
    private T Replace<T>(T? replaced, T next, Action loaded, Action<string> failed, Action closed, Action? opened = null) where T : class, IAd
    {
        if (replaced is not null)
        {
            replaced.Loaded -= loaded;
            replaced.FailedToLoad -= failed;
        }
        next.Loaded += loaded;
        next.FailedToLoad += failed;
        next.Opening += opened ?? HandleAdOpened;
        next.Closed += closed;
        return next;
    }

    private void HandleBannerLoaded()
    {
        Runtime.Log.Info("HandleAdLoaded event received");
        bannerRetryAttempt = 0;
        bannerView?.Show();
    }

    private void HandleInterstitialLoaded()
    {
        Runtime.Log.Info("HandleAdLoaded event received");
        interstitialRetryAttempt = 0;
    }

    private void HandleRewardedAdLoaded()
    {
        Runtime.Log.Info("HandleRewardedAdLoaded event received");
        rewardedRetryAttempt = 0;
    }

    private void HandleBannerFailedToLoad(string message) => Retry(nameof(RequestBanner), ref bannerRetryAttempt, "banner", message);
    private void HandleInterstitialFailedToLoad(string message) => Retry(nameof(RequestInterstitial), ref interstitialRetryAttempt, "interstitial", message);
    private void HandleRewardedAdFailedToLoad(string message) => Retry(nameof(RequestRewardedAd), ref rewardedRetryAttempt, "rewarded", message);

    /// <summary>The delay before the next request after <paramref name="attempt"/> failures in a row: 2^min(6, attempt) seconds.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2.0, Math.Min(6, attempt));

    private void Retry(string request, ref int attempt, string kind, string message)
    {
        attempt++;
        var delay = RetryDelay(attempt);
        Invoke(request, delay);
        Runtime.Log.Info($"{kind} ad failed to load ({message}); retry {attempt.ToString(CultureInfo.InvariantCulture)} in {delay.ToString(CultureInfo.InvariantCulture)} s");
    }

    private void HandleAdOpened() => Runtime.Log.Info("HandleAdOpened event received");
    private void HandleAdClosed() => Runtime.Log.Info("HandleAdClosed event received");

    private void HandleInterstitialClosed()
    {
        Runtime.Log.Info("HandleAdClosed event received");
        RequestInterstitial();
    }

    private void HandleRewardedAdOpening() => Runtime.Log.Info("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(string message) =>
        Runtime.Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    private void HandleUserEarnedReward()
    {
        lastInterstitialShownTime = Time.Time;
        ADParent.instance?.EarnReward();
        RequestRewardedAd();
    }

    private void HandleRewardedAdClosed()
    {
        Runtime.Log.Info("HandleRewardedAdClosed event received");
        RequestRewardedAd();
    }
}
