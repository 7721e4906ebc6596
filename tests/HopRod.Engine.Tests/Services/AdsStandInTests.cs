using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.Services;

/// <summary>The local ads stand-in in a headless host: its settings, loads, banner strip and the two ad cards.</summary>
public sealed class AdsStandInTests
{
    /// <summary>
    /// Seconds per stepped frame. The fixture's default latency of 0.5 s is 10 such frames, so the
    /// usual StepSeconds(0.6f) runs 12 and passes the load with two to spare.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// One host per test, with the ads, the scripted input and the list of heard events belonging
    /// together. Tests share no fixture, so clocks, pace and random draws start afresh in each.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly ScriptedInput Input = new();
        public readonly List<string> Heard = new();

        public Fixture(AdsStandInSettings? settings = null)
        {
            // Equal minimum and maximum latency take the randomness out of load times. Tests that
            // pass their own settings must choose their own latency, since these defaults are then
            // not applied.
            Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Ads = settings ?? new AdsStandInSettings { MinLatency = 0.5f, MaxLatency = 0.5f } },
                540, 960) { FrameTime = Frame };
            // The runtime exists only once the host is built, so the scripted input is plugged in
            // here, before any frame has been stepped by a test.
            Host.Runtime.Input.Backend = Input;
        }

        public LocalAds Ads => Host.Runtime.Services.AdsStandIn;

        /// <summary>
        /// Subscribes before the ad is loaded or shown, so Heard holds the events in the order they
        /// were raised. The ad is returned with its own type, which lets a test create and track it
        /// in one expression. The name prefix tells ads apart in the shared list.
        /// </summary>
        public T Track<T>(T ad, string name) where T : IAd
        {
            ad.Loaded += () => Heard.Add(name + " loaded");
            ad.FailedToLoad += m => Heard.Add(name + " failed");
            ad.Opening += () => Heard.Add(name + " opening");
            ad.Closed += () => Heard.Add(name + " closed");
            // Reward and failed-to-show events exist only on rewarded ads; an interstitial is
            // tracked without them.
            if (ad is IRewardedAd r)
            {
                r.UserEarnedReward += () => Heard.Add(name + " reward");
                r.FailedToShow += m => Heard.Add(name + " failed to show");
            }
            return ad;
        }

        public void Click(Vector2 screen)
        {
            // The scripted click needs frames to play out, so three are stepped before the caller
            // checks anything. Those 0.15 s also run down any card countdown.
            Input.Click(screen);
            Host.StepFrames(3);
        }

        /// <summary>
        /// Worked out from the current layout at each read, so it is meant for use while a card is
        /// up.
        /// </summary>
        public Vector2 CloseButtonCentre => Ads.Overlay.CloseButton.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    /// <summary>
    /// "fail" only sets the fill rate to 0 and leaves ads enabled, unlike "off". A single latency
    /// value sets both ends of the range, and the last row shows that letter case and surrounding
    /// spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1f, 0.3f, 1.5f)]
    [InlineData("off", false, 1f, 0.3f, 1.5f)]
    [InlineData("fail", true, 0f, 0.3f, 1.5f)]
    [InlineData("fill=0.5", true, 0.5f, 0.3f, 1.5f)]
    [InlineData("latency=3", true, 1f, 3f, 3f)]
    [InlineData(" FILL=0.25 , latency=0 ", true, 0.25f, 0f, 0f)]
    public void The_setting_names_what_the_stand_in_does(string? text, bool enabled, float fill, float minLatency, float maxLatency)
    {
        var s = AdsStandInSettings.Parse(text);
        Assert.Equal((enabled, fill, minLatency, maxLatency), (s.AdsEnabled, s.FillRate, s.MinLatency, s.MaxLatency));
        Assert.Empty(s.Problems);
    }

    /// <summary>
    /// Naming one rate leaves the other at its default, and a rate of 0 is valid while pacing stays
    /// on. Only "pace=off" turns pacing itself off.
    /// </summary>
    [Theory]
    [InlineData(null, true, AdsStandInSettings.DefaultInterstitialsPerHour, AdsStandInSettings.DefaultRewardedPerHour)]
    [InlineData("interstitials=2,rewarded=10", true, 2, 10)]
    [InlineData("rewarded=0", true, AdsStandInSettings.DefaultInterstitialsPerHour, 0)]
    [InlineData("pace=off", false, AdsStandInSettings.DefaultInterstitialsPerHour, AdsStandInSettings.DefaultRewardedPerHour)]
    public void The_setting_names_the_pace(string? text, bool paced, int interstitials, int rewarded)
    {
        var s = AdsStandInSettings.Parse(text);
        Assert.Equal((paced, interstitials, rewarded), (s.Paced, s.InterstitialsPerHour, s.RewardedPerHour));
        Assert.Empty(s.Problems);
        // The stored choice of the settings row counts only when HOPROD_ADS did not name the pace.
        Assert.False(s.WithStoredPace("0").Paced);
        // Giving rates does not count as naming the pace: with "interstitials=2,rewarded=10" a
        // stored "0" still switches pacing off and a stored "1" keeps it on. After "pace=off" a
        // stored "1" changes nothing.
        Assert.Equal(text != "pace=off", s.WithStoredPace("1").Paced);
        Assert.Equal(paced, s.WithStoredPace(null).Paced);
    }

    /// <summary>
    /// Loads asked for back to back, as a game asks after every card and failure: of each kind, one
    /// fills at once and the next only a pace's spacing later (3600 / N s); the others fail with a
    /// "no fill" that says the pace, and the banner is never paced.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 6)]
    [InlineData(true, 60)]
    public void The_pace_spaces_the_fills_of_a_kind_evenly_over_the_hour(bool rewarded, int perHour)
    {
        // The kind not under test gets a rate of 1, so mixing up the two kinds would show in both
        // the fill count and the message.
        var f = new Fixture(new AdsStandInSettings
        {
            MinLatency = 0f, MaxLatency = 0f, InterstitialsPerHour = rewarded ? 1 : perHour, RewardedPerHour = rewarded ? perHour : 1,
        });
        // Longer frames keep two simulated hours down to about 28,800 steps, and still resolve the
        // shortest gap tested, 60 s.
        f.Host.FrameTime = 0.25f;
        var fills = new List<double>();
        var reasons = new HashSet<string>();
        IAd Next() => rewarded ? f.Ads.CreateRewarded("r") : f.Ads.CreateInterstitial("i");
        // Each outcome asks for the next ad, so one call keeps the chain going while frames are
        // stepped. This relies on outcomes arriving after Load has returned: a failure raised
        // inside Load would recurse without end.
        void Ask()
        {
            var ad = Next();
            ad.Loaded += () => { fills.Add(f.Ads.Clock); Use(ad); Ask(); };
            // Only the part before the semicolon is kept, so the set collapses to one entry when
            // every failure gives the same reason. A message without a semicolon would throw here.
            ad.FailedToLoad += m => { reasons.Add(m[..m.IndexOf(';')]); Ask(); };
            ad.Load(AdRequest.Empty);
        }
        // A filled ad is used at once (its object is spent), so only the pace holds the next fill back.
        static void Use(IAd ad) => ((LocalAd)ad).State = LocalAdState.Used;
        Ask();
        var banner = f.Ads.CreateBanner("b", BannerSize.Standard, BannerPosition.Bottom);
        banner.Load(AdRequest.Empty);
        f.Host.StepSeconds(2 * 3600 + 1);
        Assert.True(banner.IsLoaded());
        // The first fill comes at once, which gives the extra one. At 4 an hour the gap is 900 s,
        // so fills fall near 0, 900, and so on to 7200: 9 in all. The additional second stepped
        // leaves room for the last.
        Assert.Equal(2 * perHour + 1, fills.Count);
        var gap = 3600.0 / perHour;
        // A fill may come up to two 0.25 s frames late, but not early beyond rounding.
        for (var i = 1; i < fills.Count; i++) Assert.InRange(fills[i] - fills[i - 1], gap - 0.01, gap + 0.51);
        Assert.Equal(new[] { $"no fill: this stand-in fills about {perHour} an hour ({(rewarded ? "rewarded" : "interstitial")})" }, reasons);
        Assert.Equal($"this stand-in fills about {perHour} an hour", f.Ads.PaceText(rewarded));
    }

    [Fact]
    public void Without_the_pace_every_load_fills_and_none_at_all_is_said_so()
    {
        var unpaced = new Fixture(new AdsStandInSettings { MinLatency = 0f, MaxLatency = 0f, Paced = false });
        var none = new Fixture(new AdsStandInSettings { MinLatency = 0f, MaxLatency = 0f, RewardedPerHour = 0 });
        string? message = null;
        var filled = 0;
        for (var i = 0; i < 5; i++)
        {
            var a = unpaced.Ads.CreateRewarded("r");
            a.Loaded += () => filled++;
            a.Load(AdRequest.Empty);
        }
        // A rate of 0 has no spacing to wait out, so even the first load fails, and the message
        // ends in "none fills". It is compared whole here.
        var b = none.Ads.CreateRewarded("r");
        b.FailedToLoad += m => message = m;
        b.Load(AdRequest.Empty);
        unpaced.Host.StepFrames(2);
        none.Host.StepFrames(2);
        Assert.Equal(5, filled);
        Assert.Equal("this stand-in fills every request", unpaced.Ads.PaceText(rewarded: true));
        Assert.Equal("no fill: this stand-in fills about 0 an hour (rewarded); none fills", message);
    }

    [Theory]
    [InlineData("fill=2")]
    [InlineData("latency=-1")]
    [InlineData("fast")]
    [InlineData("fill=half")]
    public void A_word_it_does_not_understand_is_reported_and_left_out(string text)
    {
        // The leading "fail" shows that parsing keeps what it understood: the fill rate stays 0
        // whether the bad word is unknown, not a number or out of range, as fill=2 is.
        var s = AdsStandInSettings.Parse("fail," + text);
        Assert.Equal(0f, s.FillRate);
        Assert.Equal(new[] { text }, s.Problems);
        var f = new Fixture(s);
        f.Ads.CreateInterstitial("i");
        Assert.Contains(f.Host.Runtime.Log.Lines, l => l.Level == HopRod.Engine.Services.LogLevel.Warning && l.Text.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_take_a_seeded_random_time_within_the_range_and_report_later_never_during_the_call()
    {
        // Unpaced, because 20 loads of one kind within two seconds would otherwise mostly fail.
        // The latency stays at its default of 0.3 to 1.5 s.
        var f = new Fixture(new AdsStandInSettings { Paced = false });
        var times = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var ad = f.Ads.CreateInterstitial("i" + i);
            var started = f.Host.Runtime.Clock.Time;
            ad.Loaded += () => times.Add(f.Host.Runtime.Clock.Time - started);
            ad.Load(AdRequest.Empty);
            Assert.False(ad.IsLoaded());
        }
        f.Host.StepSeconds(2f);
        Assert.Equal(20, times.Count);
        // Allows one frame early and two late, which makes the accepted range 0.25 to 1.6 s.
        Assert.All(times, t => Assert.InRange(t, 0.3f - Frame, 1.5f + 2 * Frame));
        Assert.True(times.Max() - times.Min() > 0.3f, "The load times do not vary.");
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 40)]
    [InlineData(1f, 80)]
    public void The_fill_rate_decides_how_many_loads_fill(float fill, int expectedAbout)
    {
        // Pacing is off so that the fill rate alone decides the outcome.
        var f = new Fixture(new AdsStandInSettings { FillRate = fill, MinLatency = 0f, MaxLatency = 0f, Paced = false });
        var loaded = 0;
        var failed = 0;
        for (var i = 0; i < 80; i++)
        {
            var ad = f.Ads.CreateRewarded("r");
            ad.Loaded += () => loaded++;
            ad.FailedToLoad += _ => failed++;
            ad.Load(AdRequest.Empty);
        }
        f.Host.StepFrames(2);
        Assert.Equal(80, loaded + failed);
        // At a rate of 0.5, 80 loads give 40 fills with a standard deviation of about 4.5, so the
        // margin of 16 is more than three deviations wide.
        Assert.InRange(loaded, expectedAbout - 16, expectedAbout + 16);
    }

    [Fact]
    public void The_banner_strip_shows_once_loaded_and_shown_and_a_newer_banner_takes_it_over()
    {
        var f = new Fixture();
        var first = f.Ads.CreateBanner("b", BannerSize.Standard, BannerPosition.Bottom);
        first.Load(AdRequest.Empty);
        // Show comes before the load has finished: the wish to show is remembered, and the strip
        // appears by itself when the load completes.
        first.Show();
        f.Host.StepFrame();
        Assert.False(f.Ads.Overlay.BannerStrip.ActiveSelf);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Ads.Overlay.BannerStrip.ActiveSelf);
        // One unit is 1.5 pixels in a 540 × 960 window: the standard banner is 75 pixels high, across the whole width.
        var strip = f.Ads.Overlay.BannerStrip.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal((0f, 0f, 540f, 75f), (strip.X, strip.Y, strip.Width, strip.Height));
        // The height computed from the window size alone must agree with the strip as drawn: 50
        // units at 1.5 pixels each.
        Assert.Equal(75f, BannerSize.Standard.HeightInPixels(540, 960));

        // Creating the newer banner is enough to hide the strip, although it has not been loaded
        // and the first was never told to hide.
        var second = f.Ads.CreateBanner("b", BannerSize.Standard, BannerPosition.Bottom);
        f.Host.StepFrame();
        Assert.False(f.Ads.Overlay.BannerStrip.ActiveSelf);
        second.Load(AdRequest.Empty);
        second.Show();
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Ads.Overlay.BannerStrip.ActiveSelf);
    }

    [Fact]
    public void The_stand_in_survives_a_scene_load_and_says_what_it_is()
    {
        var f = new Fixture();
        f.Host.Runtime.Scenes.SetSceneList(new[] { new SceneDefinition("empty", _ => { }) });
        var ad = f.Ads.CreateInterstitial("i");
        ad.Load(AdRequest.Empty);
        // The scene changes while the load is still pending, so both the overlay and the running
        // load have to outlive it.
        f.Host.LoadScene(0);
        f.Host.StepSeconds(0.6f);
        Assert.True(ad.IsLoaded());
        Assert.False(f.Ads.Overlay.IsDestroyed);
        Assert.True(f.Host.Runtime.Log.Contains("no network, no tracking"));
        var labels = new List<TextLabel>();
        // Inactive objects are included because no card or banner is showing. The two searches
        // below are case-sensitive and so look for two different wordings.
        f.Ads.Overlay.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.Contains(labels, l => l.Text.Contains("no network, no tracking", StringComparison.Ordinal));
        Assert.Contains(labels, l => l.Text.Contains("No network, no tracking", StringComparison.Ordinal));
    }

    [Fact]
    public void The_interstitial_card_takes_every_press_and_unlocks_its_close_button_after_three_seconds()
    {
        var f = new Fixture();
        var clicks = 0;
        f.Host.Build(b =>
        {
            var canvas = b.Add("Game");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var o = b.Add("Behind", canvas);
            o.AddComponent<RectTransform>().StretchToParent();
            o.AddComponent<Image>();
            // Counts presses that get through to a button filling the game's canvas behind the
            // card.
            o.AddComponent<Button>().OnClick.AddSceneAction(() => clicks++);
        });
        var ad = f.Track(f.Ads.CreateInterstitial("i"), "i");
        ad.Load(AdRequest.Empty);
        f.Host.StepSeconds(0.6f);
        ad.Show();
        f.Host.StepFrame();
        Assert.Equal(new[] { "i loaded", "i opening" }, f.Heard);
        Assert.True(f.Ads.IsCardShowing);

        // Pressing anywhere, the close button included, does nothing during the countdown.
        f.Click(new Vector2(30, 900));
        f.Click(f.CloseButtonCentre);
        Assert.Equal(0, clicks);
        Assert.False(f.Ads.Overlay.CloseButton.Interactable);
        // Seven frames have run since Show, about 0.35 s, so some 2.65 s remain; the text rounds
        // up to whole seconds.
        Assert.Contains("Close in 3 s", f.Ads.Overlay.CardCountdown.Text);
        Assert.True(f.Ads.IsCardShowing);

        // Escape stands for the close button and is locked by the same countdown.
        f.Input.TapKey(Key.Escape);
        f.Host.StepFrames(2);
        Assert.True(f.Ads.IsCardShowing);

        // Brings the card to about 3.25 s, past the three-second lock.
        f.Host.StepSeconds(2.8f);
        Assert.True(f.Ads.Overlay.CloseButton.Interactable);
        f.Click(f.CloseButtonCentre);
        Assert.False(f.Ads.IsCardShowing);
        Assert.False(f.Ads.Overlay.Card.ActiveSelf);
        Assert.Equal(new[] { "i loaded", "i opening", "i closed" }, f.Heard);
        Assert.Equal(0, clicks);
        Assert.False(ad.IsLoaded());

        // With the card gone, presses reach the game again.
        f.Click(new Vector2(30, 900));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void While_a_card_shows_no_key_touch_or_scroll_reaches_the_game()
    {
        var f = new Fixture();
        var seen = new List<string>();
        f.Host.Build(b => b.Add("Game").AddComponent<InputProbe>().Seen = seen);
        var ad = f.Ads.CreateInterstitial("i");
        ad.Load(AdRequest.Empty);
        f.Host.StepSeconds(0.6f);
        ad.Show();
        f.Host.StepFrame();
        seen.Clear();
        // Key and press are held for two frames and then released with the card still up, so
        // holding and releasing are both covered.
        f.Input.PressKey(Key.Escape);
        f.Input.Scroll(3f);
        f.Input.Press(new Vector2(30, 900));
        f.Host.StepFrames(2);
        f.Input.ReleaseKey(Key.Escape);
        f.Input.Release();
        f.Host.StepSeconds(3f);
        Assert.Empty(seen);

        Assert.True(f.Ads.CloseCard());
        f.Host.StepFrame();
        f.Input.PressKey(Key.Escape);
        f.Input.Press(new Vector2(30, 900));
        f.Host.StepFrame();
        // Distinct keeps first-seen order, which is the order of the checks in InputProbe.Update.
        // One press is seen both as a touch and as a mouse button; nothing is scrolled this time.
        Assert.Equal(new[] { "key", "touch", "button" }, seen.Distinct());
    }

    /// <summary>Writes down what the game's own reads of the input see each frame.</summary>
    private sealed class InputProbe : Component
    {
        /// <summary>
        /// Set by the test right after the component is added; Update needs it from its first
        /// frame.
        /// </summary>
        public List<string> Seen = null!;

        protected internal override void Update()
        {
            var input = Runtime.Input;
            if (input.GetKey(Key.Escape) || input.AnyKeyDown) Seen.Add("key");
            if (input.TouchCount > 0) Seen.Add("touch");
            if (input.GetMouseButton(0)) Seen.Add("button");
            if (input.MouseScrollDelta != Vector2.Zero) Seen.Add("scroll");
        }
    }

    /// <summary>
    /// The countdown lasts 5 s, so the two rows close just after and just before its end.
    /// </summary>
    [Theory]
    [InlineData(5.2f, true)]
    [InlineData(4.8f, false)]
    public void The_rewarded_card_pays_when_its_countdown_ends_and_closing_before_pays_nothing(float closeAfter, bool paid)
    {
        var f = new Fixture();
        var ad = f.Track(f.Ads.CreateRewarded("r"), "r");
        ad.Load(AdRequest.Empty);
        f.Host.StepSeconds(0.6f);
        ad.Show();
        f.Host.StepSeconds(2f);
        Assert.Equal("Reward in 3 s", f.Ads.Overlay.CardCountdown.Text);
        // Unlike the interstitial, this card can be closed during its countdown, at the price of
        // the reward.
        Assert.True(f.Ads.Overlay.CloseButton.Interactable);
        f.Host.StepSeconds(closeAfter - 2f);
        // Escape, as the close button.
        f.Input.TapKey(Key.Escape);
        f.Host.StepFrames(2);
        // Runs the early case on to about 5.9 s, so a reward still paid after closing would be
        // heard.
        f.Host.StepSeconds(1f);
        var expected = paid
            ? new[] { "r loaded", "r opening", "r reward", "r closed" }
            : new[] { "r loaded", "r opening", "r closed" };
        Assert.Equal(expected, f.Heard);
        Assert.False(f.Ads.IsCardShowing);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_while_another_card_shows_fails_to_show_and_stays_loaded()
    {
        var f = new Fixture();
        var interstitial = f.Ads.CreateInterstitial("i");
        var rewarded = f.Track(f.Ads.CreateRewarded("r"), "r");
        interstitial.Load(AdRequest.Empty);
        rewarded.Load(AdRequest.Empty);
        f.Host.StepSeconds(0.6f);
        interstitial.Show();
        // Asked for in the same frame, with no step between: the first Show already holds the
        // card. The refusal leaves the ad loaded for a later try.
        rewarded.Show();
        f.Host.StepFrame();
        Assert.Equal(new[] { "r loaded", "r failed to show" }, f.Heard);
        Assert.True(rewarded.IsLoaded());
        Assert.IsType<LocalInterstitialAd>(f.Ads.ShowingAd);
    }
}
