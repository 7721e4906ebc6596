using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Ads;

/// <summary>The ads in the level as a player meets them: the tap's interstitial and the room kept for the banner.</summary>
public sealed class LevelAdsTests : GameTest
{
    private static LevelFixture Level(bool tutorial = false, int width = 540, int height = 960) =>
        new(a => a.Game.isTutorialLevel = tutorial, screenWidth: width, screenHeight: height,
            ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f },
            // An earlier launch has passed the first-run window.
            beforeLoad: host => host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, 2));

    private static ButtonsClicksOfMainCanvas TapArea(LevelFixture level) =>
        level.Host.Runtime.Scenes.Find("MainCanvas")!.GetComponent<ButtonsClicksOfMainCanvas>()!;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_a_minute_a_tap_shows_the_interstitial_except_on_the_tutorial_level(bool tutorial, bool shows)
    {
        var level = Level(tutorial);
        // A quarter second is exact in binary floating point, so the 240 frames of the minute add
        // up without rounding error.
        level.Host.FrameTime = 0.25f;
        level.StepSeconds(60f);
        var taps = 0;
        EventManager.tapped.Subscribe(this, () => taps++);
        TapArea(level).TapTap();
        level.Step();
        // Counting the tap proves that it got through. Without this the tutorial case, which
        // expects no ad, would also pass if the tap were lost.
        Assert.Equal(1, taps);
        Assert.Equal(shows, level.Host.Runtime.Services.AdsStandIn.ShowingAd is LocalInterstitialAd);
    }

    [Fact]
    public void Auto_tap_never_asks_for_an_interstitial()
    {
        var level = new LevelFixture(a => a.Designer.autoTapWorkDuration = 10f, ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f },
            beforeLoad: host => host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, 2));
        level.Host.FrameTime = 0.25f;
        level.StepSeconds(61f);
        // Started at 61 s, past the minute after which a player's tap does bring the ad, so an
        // early start cannot explain its absence. The 10 s of work outlast the 5 s watched.
        AutoTap.instance!.StartAutoTap();
        level.StepSeconds(5f);
        Assert.False(level.Host.Runtime.Services.AdsStandIn.IsCardShowing);
    }

    /// <summary>
    /// The expected strips are one share of the screen height, 0.078125: 75 of 960, 150 of 1920,
    /// and 54.6875 of 700, which is 54.7 at the one decimal compared.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 75f)]
    [InlineData(1080, 1920, 150f)]
    [InlineData(900, 700, 54.7f)]
    public void Nothing_of_the_interface_lies_under_the_banner_strip(int width, int height, float strip)
    {
        var level = Level(width: width, height: height);
        level.StepSeconds(1f);
        var ads = level.Host.Runtime.Services.AdsStandIn;
        Assert.True(ads.IsBannerVisible);
        Assert.Equal(strip, ads.Overlay.BannerStrip.GetComponent<RectTransform>()!.ScreenRect.Height, 1);
        var canvas = level.Host.Runtime.Scenes.Find("MainCanvas")!;
        foreach (var name in new[] { "JumpBar", "CarBuyPanel", "UpgradeButton", "GarageButton" })
        {
            var rect = Deep(canvas.Transform, name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // Y is the lower edge of the control, measured up from the bottom of the screen. Half
            // a pixel of slack absorbs rounding such as 54.7 for 54.6875.
            Assert.True(rect.Y >= strip - 0.5f, $"{name} reaches down to {rect.Y} px, into the {strip} px banner strip.");
        }
    }

    /// <summary>
    /// Depth-first search below the given transform: each child is tested, then its whole subtree,
    /// before the next sibling. The starting transform itself is not tested, and null means no
    /// match.
    /// </summary>
    private static Engine.Scenes.Transform? Deep(Engine.Scenes.Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            if (Deep(c, name) is { } found) return found;
        }
        return null;
    }
}
