using HopRod.Engine.Hosting;
using HopRod.Engine.Services;
using HopRod.Engine.Services.Ads;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Ads;

public sealed class AdsManagerTests : GameTest
{
    /// <summary>
    /// Fills nothing and answers without delay, so the time between two failures is the manager's
    /// retry delay and not the loading time.
    /// </summary>
    private static readonly AdsStandInSettings Failing = new() { FillRate = 0f, MinLatency = 0f, MaxLatency = 0f };

    /// <summary>The game times at which the manager logged a failed load of <paramref name="kind"/>.</summary>
    private static List<float> FailureTimes(AdsScene scene, string kind)
    {
        // The list is live: the sink goes on adding to it after this method has returned, so a
        // case can step the host until the count it wants is reached. It must be hooked up before
        // the first step, or the first failure is missed.
        var times = new List<float>();
        scene.Host.Runtime.Log.AddSink(l =>
        {
            if (l.Text.StartsWith(kind + " ad failed to load", StringComparison.Ordinal)) times.Add(scene.Now);
        });
        return times;
    }

    private static List<float> Gaps(List<float> times)
    {
        // A list of n times gives n − 1 gaps, and fewer than two times give none: eight failures
        // make the seven delays checked below.
        var gaps = new List<float>();
        for (var i = 1; i < times.Count; i++) gaps.Add(times[i] - times[i - 1]);
        return gaps;
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_and_a_success_starts_the_delays_again()
    {
        var scene = new AdsScene(Failing, frameTime: 0.01f);
        var times = FailureTimes(scene, "rewarded");
        // The seven delays add up to 190 s, and 30,000 steps of 0.01 s allow 300 s. The result is
        // not asserted here because the count of gaps below fails if the eighth failure never
        // came.
        scene.Host.StepUntil(() => times.Count == 8, 30_000);
        // Each retry is its delay after the failure, and fails one frame after it is made.
        var gaps = Gaps(times);
        float[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        Assert.Equal(expected.Length, gaps.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.05f);
        // The counter goes on rising after the delay has stopped at 64 s: the sixth and seventh
        // failures both wait 64 s, and the eighth still counts.
        Assert.Equal(8, scene.Manager.rewardedRetryAttempt);
        Assert.True(scene.Host.Runtime.Log.Contains("rewarded ad failed to load (no fill: the stand-in left this load unfilled); retry 7 in 64 s"));

        // The next retry fills; the ad is watched and closed, and the request after the close fails again: 2 s once more.
        scene.Ads.Settings = scene.Ads.Settings with { FillRate = 1f };
        // The retry already waiting may be up to 64 s away, so the limit is 7,000 steps, or 70 s.
        Assert.True(scene.Host.StepUntil(() => scene.Manager.IsRewardedReady(), 7_000));
        Assert.Equal(0, scene.Manager.rewardedRetryAttempt);
        // Failing has to be back before the ad is shown, so that the request made after the close
        // finds no fill.
        scene.Ads.Settings = Failing;
        scene.Manager.ShowRewardedAd();
        scene.WatchRewardedToTheEnd();
        // Old failures are dropped so that the first gap lies between two failures after the
        // success, not across the time the ad was watched.
        times.Clear();
        scene.Host.StepUntil(() => times.Count == 2, 1_000);
        Assert.InRange(Gaps(times)[0], 2f, 2.05f);
    }

    [Fact]
    public void Every_kind_retries_on_its_own_counter()
    {
        var scene = new AdsScene(Failing, frameTime: 0.01f);
        // Seven seconds ends between the third failure at about 6 s and the fourth, due 8 s later
        // at about 14 s.
        scene.Host.StepSeconds(7f);
        // Failures at about 0, 2 and 6 s for each kind: three failures each, independently.
        Assert.Equal((3, 3, 3), (scene.Manager.bannerRetryAttempt, scene.Manager.interstitialRetryAttempt, scene.Manager.rewardedRetryAttempt));
        Assert.False(scene.Ads.IsBannerVisible);
    }

    [Theory]
    [InlineData(2, 59f, false)]
    [InlineData(2, 60f, true)]
    [InlineData(1, 120f, false)]
    public void A_tap_shows_the_interstitial_from_60_seconds_on_outside_the_first_run_window(int firstAds, float tapAt, bool shows)
    {
        var scene = new AdsScene(storedFirstAds: null);
        scene.Host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, firstAds);
        // The launch part reads the stored value on its first frame; this case sets the window by hand after it.
        scene.Host.StepFrame();
        // A stored 1 is turned into 2 by the launch part on its first frame, so without this
        // second write the row with 1 would run with the window already over.
        scene.Host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, firstAds);
        scene.StepUntilTime(tapAt);
        // The ad is known to be loaded, so a tap that shows nothing was refused by a rule and not
        // for want of an ad.
        Assert.True(scene.Manager.Interstitial!.IsLoaded());
        scene.Manager.TryToShowInterstitialAd();
        scene.Host.StepFrame();
        Assert.Equal(shows, scene.Ads.ShowingAd is LocalInterstitialAd);
        // A refused tap must leave the time at 0, or it would start a new minute of waiting. The
        // exact comparison works because 59, 60 and 120 are whole numbers of quarter-second
        // frames.
        Assert.Equal(shows ? tapAt : 0f, scene.Manager.lastInterstitialShownTime);
    }

    [Fact]
    public void An_interstitial_and_a_paid_rewarded_ad_each_hold_the_next_interstitial_back_for_60_seconds()
    {
        // A network that fills every request: the minute between interstitials is the manager's own rule.
        var scene = new AdsScene(new AdsStandInSettings { MinLatency = 0.5f, MaxLatency = 0.5f, Paced = false });
        scene.StepUntilTime(60f);
        scene.Manager.TryToShowInterstitialAd();
        scene.Host.StepSeconds(3f);
        Assert.True(scene.Ads.CloseCard());
        // The minute runs from the showing at 60 s, not from the close at 63 s: 119 s is refused
        // and 120 s is allowed.
        scene.StepUntilTime(119f);
        scene.Manager.TryToShowInterstitialAd();
        Assert.False(scene.Ads.IsCardShowing);
        scene.StepUntilTime(120f);
        scene.Manager.TryToShowInterstitialAd();
        Assert.IsType<LocalInterstitialAd>(scene.Ads.ShowingAd);
        scene.Host.StepSeconds(3f);
        scene.Ads.CloseCard();

        // A rewarded ad paid at about 126 s: no interstitial before 186 s, even though the last one was at 120 s.
        scene.Manager.ShowRewardedAd();
        scene.WatchRewardedToTheEnd();
        // A paid reward writes the same field as a shown interstitial, so both share one minute.
        // The range below rules out the 120 s left there by the last interstitial.
        var paidAt = scene.Manager.lastInterstitialShownTime;
        Assert.InRange(paidAt, 128f, 130f);
        scene.StepUntilTime(paidAt + 59f);
        scene.Manager.TryToShowInterstitialAd();
        Assert.False(scene.Ads.IsCardShowing);
        scene.StepUntilTime(paidAt + 60f);
        scene.Manager.TryToShowInterstitialAd();
        Assert.IsType<LocalInterstitialAd>(scene.Ads.ShowingAd);
    }

    [Fact]
    public void The_first_launch_holds_interstitials_back_for_90_seconds_and_a_later_launch_at_once_allows_them()
    {
        // A fresh folder holds no stored key, which is what makes this a first launch.
        var folder = Directory.CreateTempSubdirectory("hoprod-firstads-").FullName;
        var first = new AdsScene(storedFirstAds: null, dataFolder: folder);
        first.Host.StepFrame();
        Assert.Equal(1, first.StoredFirstAds);
        var launchedAt = first.Now;
        // This is one frame short of the 90 s and long past the 60 s rule, so it is the stored 1
        // that refuses the tap.
        first.StepUntilTime(launchedAt + 89.75f);
        first.Manager.TryToShowInterstitialAd();
        Assert.False(first.Ads.IsCardShowing);
        Assert.Equal(1, first.StoredFirstAds);
        first.StepUntilTime(launchedAt + 90f);
        Assert.Equal(2, first.StoredFirstAds);
        first.Manager.TryToShowInterstitialAd();
        Assert.IsType<LocalInterstitialAd>(first.Ads.ShowingAd);

        // Quit before the window ends: the next launch still finds the key and allows interstitials from 60 s on.
        var early = new AdsScene(storedFirstAds: null, dataFolder: Directory.CreateTempSubdirectory("hoprod-firstads-").FullName);
        early.Host.StepFrames(4);
        early.Host.Runtime.Quit();
        // The new host opens the same folder only after the earlier one has quit. It finds the 1
        // left there after one second of play and moves it to 2 on its first frame.
        var later = new AdsScene(storedFirstAds: null, dataFolder: early.Host.Runtime.Services.DataFolder.Path);
        later.Host.StepFrame();
        Assert.Equal(2, later.StoredFirstAds);
        later.StepUntilTime(60f);
        later.Manager.TryToShowInterstitialAd();
        Assert.IsType<LocalInterstitialAd>(later.Ads.ShowingAd);
    }

    [Theory]
    [InlineData(false, new[] { "adsAccessibilityChecked:False", "adsAccessibilityChecked:True", "adsAccessibilityChecked:True" })]
    [InlineData(true, new string[0])]
    public void The_availability_check_runs_on_the_first_frame_and_every_period_except_on_the_tutorial_level(bool tutorial, string[] expected)
    {
        var scene = new AdsScene(tutorial: tutorial);
        // Listening starts before any frame is stepped, or the check on the first frame would go
        // unheard.
        var recorder = new EventRecorder();
        // Checks at the first frame, then each time the countdown has gone past zero: 0.25, 2.5 and 4.75 s.
        scene.Host.StepSeconds(5f);
        Assert.Equal(expected, recorder.Heard);
    }

    [Fact]
    public void A_second_manager_arriving_with_a_later_scene_takes_its_own_object_away_and_the_first_lives_on()
    {
        // A registered scene is used here in place of AdsScene, because the case has to load the
        // same scene twice and let it build a manager each time.
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Scenes = new[] { new Engine.Scenes.SceneDefinition("s", b => AdsStartUp.Build(b)) } });
        var assets = new TestAssets();
        assets.Enable();
        host.Runtime.Assets = assets.Database;
        host.LoadScene(0);
        host.StepFrames(2);
        var first = AdsManager.instance!;
        host.LoadScene(0);
        host.StepFrames(2);
        Assert.Same(first, AdsManager.instance);
        Assert.False(first.IsDestroyed);
        // The instance field alone would not show a second manager left alive, so the living
        // objects are searched as well.
        var managers = new List<AdsManager>();
        foreach (var o in host.Runtime.Scenes.Objects)
            if (!o.IsDestroyed && o.GetComponent<AdsManager>() is { } m) managers.Add(m);
        Assert.Equal(new[] { first }, managers);
    }

    [Fact]
    public void With_ads_off_the_manager_switches_nothing_on_and_asks_for_no_ad()
    {
        var scene = new AdsScene(new AdsStandInSettings { AdsEnabled = false });
        var recorder = new EventRecorder();
        Assert.False(scene.Assets.Game.isAdsOpened);
        // Ten seconds covers several check periods, so the empty recorder below means that the
        // checks are off and not merely late.
        scene.Host.StepSeconds(10f);
        Assert.False(scene.Assets.Game.isAdsOpened);
        Assert.Null(scene.Manager.BannerView);
        Assert.Null(scene.Manager.RewardedAd);
        Assert.False(scene.Ads.IsBannerVisible);
        Assert.Empty(recorder.Heard);
        // Both calls must cope with having no ad object to work on: the rewarded ad was found null
        // just above.
        scene.Manager.TryToShowInterstitialAd();
        scene.Manager.ShowRewardedAd();
        Assert.False(scene.Ads.IsCardShowing);
        Assert.True(scene.Host.Runtime.Log.Contains("ads switched off"));
    }
}
