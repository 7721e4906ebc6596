using System.Globalization;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Services.Ads;

/// <summary>
/// What the local ads stand-in draws, on its own canvas above every other: the banner strip along
/// the bottom of the window and the full-window ad card. The card's backdrop is a pointer target
/// over the whole window, so while a card shows no press reaches anything beneath it, and the card
/// holds the input (<see cref="Input.InputState.CapturedBy"/>): no key, touch or drag reaches the
/// game either, only the card's own buttons (and Escape for its close button) work. The canvas
/// is laid out in density units (<see cref="BannerSize.PixelsPerUnit"/>), the units the banner's
/// size is given in, so the strip is exactly as high as the space a game leaves for it. The
/// object is kept across scene loads and drives the stand-in once a frame.
/// </summary>
public sealed class LocalAdsOverlay : Component
{
    public const string ObjectName = "AdsStandIn";
    public const int CanvasSortOrder = 30_000;

    private static readonly Color StripColour = Color.FromHex("#2B2F3A");
    private static readonly Color CardColour = Color.FromHex("#F4F1E8");
    private static readonly Color InkColour = Color.FromHex("#1E2230");
    private static readonly Color MutedInk = Color.FromHex("#5B6070");
    private static readonly Color CloseColour = Color.FromHex("#3C6FD8");

    private LocalAds platform = null!;
    private Canvas canvas = null!;
    private int laidOutWidth = -1, laidOutHeight = -1;
    private int shownSeconds = -1;
    private bool shownCanClose;
    private bool shownPaid;

    public SceneObject BannerStrip { get; private set; } = null!;
    public SceneObject Card { get; private set; } = null!;
    public TextLabel CardTitle { get; private set; } = null!;
    public TextLabel CardCountdown { get; private set; } = null!;
    /// <summary>How often this stand-in fills an ad of the card's kind.</summary>
    public TextLabel CardPace { get; private set; } = null!;
    /// <summary>The strip's second line: whether a rewarded ad is ready and, when none is, how often one fills.</summary>
    public TextLabel BannerPace { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public TextLabel CloseLabel { get; private set; } = null!;
    private Image cardBackdrop = null!;

    internal static LocalAdsOverlay Create(Runtime runtime, LocalAds platform)
    {
        LocalAdsOverlay? made = null;
        runtime.Scenes.Build(b => made = Build(b, platform));
        made!.SceneObject.MarkKeepAlive();
        return made;
    }

    private static LocalAdsOverlay Build(SceneBuilder b, LocalAds platform)
    {
        var root = b.Add(ObjectName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var overlay = root.AddComponent<LocalAdsOverlay>();
        overlay.platform = platform;
        overlay.canvas = canvas;

        var banner = BannerSize.Standard;
        var strip = Rect(b, root, "BannerStrip", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, banner.Height));
        var stripImage = strip.AddComponent<Image>();
        stripImage.Color = StripColour;
        strip.AddComponent<Button>().OnClick.AddListener(platform.BannerPressed);
        Label(b, strip, "Title", "AD BANNER", 13f, Color.FromHex("#FFD45C"), new Vector2(0f, 13f), new Vector2(300f, 17f), bold: true);
        Label(b, strip, "Notice", LocalAds.Notice, 9f, Color.FromHex("#C9CEDA"), new Vector2(0f, 0f), new Vector2(340f, 13f));
        overlay.BannerPace = Label(b, strip, "Pace", "", 9f, Color.FromHex("#FFFFFF"), new Vector2(0f, -13f), new Vector2(340f, 13f));
        strip.SetActive(false);
        overlay.BannerStrip = strip;

        var card = Rect(b, root, "Card", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        overlay.cardBackdrop = card.AddComponent<Image>();
        overlay.cardBackdrop.Color = new Color(0.03f, 0.04f, 0.08f, 0.86f);
        var panel = Rect(b, card, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 330f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = CardColour;
        panelImage.Shape = ImageShape.Rounded;
        panelImage.CornerRadius = 16f;
        panelImage.RaycastTarget = false;
        overlay.CardTitle = Label(b, panel, "Title", "", 24f, InkColour, new Vector2(0f, 128f), new Vector2(280f, 34f), bold: true);
        Label(b, panel, "StandIn", "AD STAND-IN", 15f, Color.FromHex("#B0471E"), new Vector2(0f, 98f), new Vector2(280f, 20f), bold: true);
        Label(b, panel, "Notice", "Drawn by this game on your computer.\nNo network, no tracking,\nnothing bought or sold.", 15f, MutedInk,
            new Vector2(0f, 52f), new Vector2(292f, 66f));
        overlay.CardCountdown = Label(b, panel, "Countdown", "", 30f, InkColour, new Vector2(0f, -22f), new Vector2(280f, 44f), bold: true);
        overlay.CardPace = Label(b, panel, "Pace", "", 12f, MutedInk, new Vector2(0f, -62f), new Vector2(280f, 22f));

        var close = Rect(b, panel, "CloseButton", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -112f), new Vector2(200f, 52f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = CloseColour;
        closeImage.Shape = ImageShape.Rounded;
        closeImage.CornerRadius = 14f;
        overlay.CloseButton = close.AddComponent<Button>();
        overlay.CloseButton.TargetGraphic = closeImage;
        overlay.CloseButton.OnClick.AddListener(() => platform.CloseCard());
        overlay.CloseLabel = Label(b, close, "Caption", "Close", 18f, Color.White, Vector2.Zero, new Vector2(190f, 46f), bold: true);
        card.SetActive(false);
        overlay.Card = card;
        return overlay;
    }

    protected internal override void Update()
    {
        FitToScreen();
        // Escape closes the card as its close button does, once that button works; the press is the
        // card's, so nothing behind the card reads it again once the card lets the input go.
        if (Card.ActiveSelf && Runtime.Input.TakeKeyWentDown(Input.Key.Escape)) platform.CloseCard();
        platform.Advance(Time.UnscaledDeltaTime);
    }

    internal void SetBannerVisible(bool visible)
    {
        if (BannerStrip.ActiveSelf != visible) BannerStrip.SetActive(visible);
    }

    internal void ShowCard(bool rewarded)
    {
        CardTitle.Text = rewarded ? "Rewarded ad" : "Ad break";
        CardPace.Text = Capitalised(platform.PaceText(rewarded)) + ".";
        shownSeconds = -1;
        Card.SetActive(true);
        Runtime.Input.CapturedBy = this;
        Refresh(platform);
    }

    internal void HideCard()
    {
        Card.SetActive(false);
        if (Runtime.Input.CapturedBy == this) Runtime.Input.CapturedBy = null;
    }

    protected internal override void OnDestroy()
    {
        if (SceneObject.Runtime?.Input.CapturedBy == this) SceneObject.Runtime.Input.CapturedBy = null;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>What the strip's line was last written for: whether a rewarded ad was ready, and the pace an hour (−2 unpaced, −1 before the first).</summary>
    private (bool Ready, int Pace) shownPace = (false, -1);

    /// <summary>
    /// The strip's line on the rewarded ad: ready, or not and how often this stand-in fills one.
    /// Written only when one of the two changes, so a frame that changes neither makes no text.
    /// </summary>
    private void RefreshBannerPace(LocalAds ads)
    {
        if (!BannerStrip.ActiveSelf) return;
        var now = (ads.IsRewardedReady, ads.FillsPerHour(rewarded: true) ?? -2);
        if (now == shownPace) return;
        shownPace = now;
        BannerPace.Text = (now.IsRewardedReady ? "rewarded ad ready · " : "no rewarded ad ready: ") + ads.PaceText(rewarded: true);
    }

    /// <summary>Brings the strip's line, the card's countdown and close button up to date; texts change only when what they say changes.</summary>
    internal void Refresh(LocalAds ads)
    {
        RefreshBannerPace(ads);
        if (ads.ShowingAd is null || !Card.ActiveSelf) return;
        var seconds = (int)MathF.Ceiling(ads.CardSecondsLeft);
        var canClose = ads.CanCloseCard;
        var paid = ads.CardRewardPaid;
        if (seconds == shownSeconds && canClose == shownCanClose && paid == shownPaid) return;
        shownSeconds = seconds;
        shownCanClose = canClose;
        shownPaid = paid;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        if (ads.ShowingAd is LocalRewardedAd)
        {
            CardCountdown.Text = paid ? "Reward earned!" : $"Reward in {s} s";
            CloseLabel.Text = paid ? "Close" : "Close (no reward)";
        }
        else
        {
            CardCountdown.Text = canClose ? "" : $"Close in {s} s";
            CloseLabel.Text = canClose ? "Close" : $"Close ({s})";
        }
        CloseButton.Interactable = canClose;
    }

    /// <summary>One canvas unit is one density unit of the current window.</summary>
    private void FitToScreen()
    {
        var screen = Runtime.Screen;
        if (screen.Width == laidOutWidth && screen.Height == laidOutHeight) return;
        laidOutWidth = screen.Width;
        laidOutHeight = screen.Height;
        canvas.ScaleFactor = BannerSize.PixelsPerUnit(screen.Width, screen.Height);
        Runtime.Ui.LayoutNow();
    }

    protected internal override void OnEnable() => laidOutWidth = -1;

    private static SceneObject Rect(SceneBuilder b, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size) =>
        UiBuilder.Rect(b, parent, name, new UiPlace(anchorMin, anchorMax, pivot, position, size)).SceneObject;

    private static TextLabel Label(SceneBuilder b, SceneObject parent, string name, string text, float size, Color colour, Vector2 position,
        Vector2 box, bool bold = false)
    {
        var label = UiBuilder.Label(b, parent, name, UiPlace.At(Anchors.Centre, position, box), text, size, colour, bold: bold);
        // The notices run over two or three lines.
        label.Wrap = true;
        return label;
    }
}
