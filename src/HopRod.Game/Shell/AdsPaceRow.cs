using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;

namespace HopRod.Game.Shell;

/// <summary>
/// The settings row of the ads stand-in's pace: paced as an ad network would fill ("4 + 6 an
/// hour": ad breaks and rewarded ads), or every request filled. The choice applies from the next
/// load on and is stored for the next start (HOPROD_ADS's pace word, when given, wins there).
/// With ads switched off the row says so and does nothing.
/// </summary>
public sealed class AdsPaceRow : Component
{
    public TextLabel caption = null!;

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        var services = Runtime.Services;
        if (!services.AdsSettings.AdsEnabled) return;
        var ads = services.AdsStandIn;
        ads.Settings = ads.Settings with { Paced = !ads.Settings.Paced };
        services.Settings.SetString(AdsStandInSettings.PaceKey, ads.Settings.Paced ? "1" : "0");
        Runtime.Log.Info("ads stand-in: " + ads.Settings);
        Show();
    }

    private void Show()
    {
        var services = Runtime.Services;
        if (!services.AdsSettings.AdsEnabled)
        {
            caption.Text = "ads off";
            return;
        }
        var s = services.AdsStandIn.Settings;
        caption.Text = s.Paced
            ? s.InterstitialsPerHour.ToString(CultureInfo.InvariantCulture) + " + " + s.RewardedPerHour.ToString(CultureInfo.InvariantCulture) + " an hour"
            : "every request";
    }
}
