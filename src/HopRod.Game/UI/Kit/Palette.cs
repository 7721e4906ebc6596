using HopRod.Engine.Rendering;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// Every colour of the game's interface, in one place: a new panel takes its colours from here so
/// that it matches the rest. The HUD over the stage uses the darker, opaque pill colour and the
/// warmer coin gold; the pop-up panels use the blue-grey card colours and the lighter gold.
/// </summary>
public static class Palette
{
    // Panels and cards.
    public static readonly Color PanelBack = Color.FromHex("#1E2740");
    public static readonly Color PanelHeader = Color.FromHex("#2A3658");
    public static readonly Color Card = Color.FromHex("#303E64");
    public static readonly Color Text = Color.FromHex("#F4F6FB");
    public static readonly Color SubText = Color.FromHex("#A9B3CE");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    /// <summary>Behind an open panel: dims the stage and keeps taps from reaching it.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    // Button faces.
    public static readonly Color Buy = Color.FromHex("#2DB86A");
    public static readonly Color Ad = Color.FromHex("#7B5CFA");
    public static readonly Color Close = Color.FromHex("#E5484D");
    public static readonly Color Upgrade = Color.FromHex("#FF9F1C");
    public static readonly Color Garage = Color.FromHex("#3A86FF");
    public static readonly Color Offline = Color.FromHex("#B184FF");
    /// <summary>The neutral face of a button that is neither a purchase nor a warning (settings rows, "Cancel").</summary>
    /// <summary>The back of an achievement that is done.</summary>
    public static readonly Color AchievementDone = Color.FromHex("#3B5A3A");
    /// <summary>The progress band of an achievement not yet done.</summary>
    public static readonly Color AchievementProgress = new(1f, 0.82f, 0.25f, 0.22f);
    /// <summary>The prestige offer's face: stars are gold.</summary>
    public static readonly Color Prestige = Color.FromHex("#E0A100");
    public static readonly Color Neutral = PanelHeader;
    /// <summary>Opaque, so that the offer it covers cannot show through its "not available" text.</summary>
    public static readonly Color Unavailable = new(0.2f, 0.22f, 0.3f, 1f);
    /// <summary>The tint of a button that cannot be pressed: opaque and clearly darker, so a price out of reach reads at a glance.</summary>
    public static readonly Color DisabledTint = new(0.48f, 0.48f, 0.52f, 1f);
    /// <summary>How much darker a button's lip is than its face.</summary>
    public static readonly Color LipShade = new(0.62f, 0.62f, 0.62f);

    // Switches.
    public static readonly Color SwitchOn = new(0.2f, 0.75f, 0.45f);
    public static readonly Color SwitchOff = new(0.42f, 0.45f, 0.52f);

    // The HUD over the stage.
    /// <summary>The HUD's pills: opaque, so a cloud behind one never washes out its text.</summary>
    public static readonly Color HudPill = new(0.08f, 0.1f, 0.16f, 1f);
    /// <summary>A card laid over a 3D scene (help, read-outs): the HUD's pill colour, the scene showing a little through it.</summary>
    public static readonly Color SceneCard = new(0.08f, 0.1f, 0.16f, 0.82f);
    /// <summary>Secondary text on a <see cref="SceneCard"/>, lighter than <see cref="SubText"/> for the darker back.</summary>
    public static readonly Color SceneSubText = Color.FromHex("#C9D2EA");
    public static readonly Color HudText = Color.White;
    public static readonly Color CoinGold = Color.FromHex("#FFC53D");
    public static readonly Color CoinRim = Color.FromHex("#D9921A");
    public static readonly Color CoinSign = Color.FromHex("#A8650C");

    // Particles.
    public static readonly Color SparkAmber = Color.FromHex("#FFB627");
    public static readonly Color SparkPale = Color.FromHex("#FFF1A8");

    /// <summary>The money sparks of a bought upgrade (a fresh array: a burst keeps the one it is given).</summary>
    public static Color[] MoneySparks() => new[] { Gold, SparkAmber, SparkPale };

    /// <summary>The confetti of a finished level (a fresh array).</summary>
    public static Color[] Confetti() => new[]
    {
        Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"),
        Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"), Color.FromHex("#FF8FD8"),
    };
}
