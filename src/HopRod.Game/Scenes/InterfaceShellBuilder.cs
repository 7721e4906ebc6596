using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI;

namespace HopRod.Game.Scenes;

/// <summary>What the shell built, for the level scene and for later parts that hook into it.</summary>
public sealed record InterfaceShell(
    UIManager Manager,
    SceneObject BlackPanel,
    SceneObject UpgradePanel,
    SceneObject GaragePanel,
    SceneObject GarageContent,
    SceneObject SettingsPanel,
    Button UpgradeOpenButton,
    Button GarageOpenButton,
    Button SettingsOpenButton,
    EarningUpgradeButton EarningRow,
    JumpSpeedUpgradeButton JumpSpeedRow,
    OfflineProgressUpgradeButton OfflineProgressRow,
    UISettings Settings,
    UiFeedBack Feedback,
    ConfettiParent Confetti);

/// <summary>
/// The interface shell of a level scene, on the main canvas: the level text and the settings
/// button at the top, the upgrade and garage open buttons at the bottom, the dimming black panel,
/// the upgrade panel with its three rows, the garage panel, the settings panel with the haptics
/// switch, the praise word and the two confetti bursts. Build it after the rest of the HUD so that
/// its panels cover the HUD. The canvas is expected to use the 1080 × 1920 reference resolution.
/// </summary>
public static partial class InterfaceShellBuilder
{
    /// <param name="b">The scene being built.</param>
    /// <param name="canvas">The main canvas object: the shell's <see cref="UIManager"/> and canvas scaler live on it.</param>
    /// <param name="moneyCounter">The money counter's rectangle, which the shell moves down on very tall screens.</param>
    public static InterfaceShell Build(SceneBuilder b, SceneObject canvas, RectTransform moneyCounter)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(moneyCounter);
        var assets = b.Runtime.Assets;
        var gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        var upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        var moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var designerData = assets.Get<DesignerDataSO>(GameAssets.DesignerData);

        if (canvas.GetComponent<CanvasScaler>() is null)
        {
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        }

        // Top bar: the level in the top-left corner, clear of the money counter in the middle; the settings button on the right.
        var levelContainer = Rect(b, "LevelTextContainer", canvas, new Vector2(0f, 1f), new Vector2(24f, -10f), new Vector2(236f, 72f));
        Fill(levelContainer.SceneObject, HudBuilder.PanelColour, 36f, catchesPointer: false);
        var levelText = Label(b, "LevelText", levelContainer.SceneObject, "Level 0", 42f, Palette.Text, Centre, Vector2.Zero,
            new Vector2(220f, 66f), bold: true);

        var settingsOpen = PressableButton(b, "SettingsButton", canvas, Palette.PanelHeader, new Vector2(1f, 1f), new Vector2(-40f, -160f),
            new Vector2(120f, 120f), 36f, pivot: new Vector2(1f, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            var bar = Rect(b, $"Bar{i}", settingsOpen.SceneObject, Centre, new Vector2(0f, 26f - 26f * i), new Vector2(64f, 12f));
            Fill(bar.SceneObject, Palette.Text, 6f, catchesPointer: false);
        }

        // The two panel buttons in the bottom corners, beside the cooldown bar that the HUD keeps in the middle.
        var upgradeOpen = BigRoundButton(b, "UpgradeButton", canvas, Palette.Upgrade, new Vector2(0f, 0f), new Vector2(26f, 170f), "UPGRADE");
        Label(b, "Icon", upgradeOpen.SceneObject, "+", 116f, Palette.Text, Centre, new Vector2(0f, 24f), new Vector2(140f, 116f), bold: true);
        var garageOpen = BigRoundButton(b, "GarageButton", canvas, Palette.Garage, new Vector2(1f, 0f), new Vector2(-26f, 170f), "GARAGE");
        CarIcon(b, garageOpen.SceneObject);

        // The praise word flashes over the scene; its owner stays active so its task outlives the hiding.
        var praise = Label(b, "PraiseWord", canvas, "", 130f, Palette.Gold, Centre, new Vector2(0f, 420f), new Vector2(900f, 180f), bold: true);
        var praiseAnimation = praise.SceneObject.AddComponent<Animation>();
        praiseAnimation.PlayAutomatically = false;
        praiseAnimation.Clip = PraiseClip();
        praise.SceneObject.SetActive(false);
        var feedback = canvas.AddComponent<UiFeedBack>();
        feedback.feedbackText = praise;

        // The dimming panel: it also keeps taps from reaching the tap area while a panel is open.
        var blackPanel = Stretch(b, "BlackPanel", canvas, active: false).SceneObject;
        Fill(blackPanel, new Color(0f, 0f, 0f, 0.6f));

        var upgradePanel = Window(b, "UpgradePanel", canvas, "UPGRADES", new Vector2(980f, 1150f), 40f);
        var earning = BuildUpgradeRow<EarningUpgradeButton>(b, upgradePanel, "IncomeRow", 300f, "Income", "x money per jump", "$", Palette.Gold);
        earning.Row.earningFactorText = earning.Value;
        var speed = BuildUpgradeRow<JumpSpeedUpgradeButton>(b, upgradePanel, "JumpSpeedRow", -10f, "Jump Speed", "x tap speed", ">>", Palette.Garage);
        speed.Row.jumpSpeedText = speed.Value;
        var offline = BuildUpgradeRow<OfflineProgressUpgradeButton>(b, upgradePanel, "OfflineIncomeRow", -320f, "Offline Income", "$ per minute", "Zz",
            Color.FromHex("#B184FF"));
        offline.Row.progressPerMinuteText = offline.Value;
        foreach (var row in new UpgradeRow[] { earning.Row, speed.Row, offline.Row })
        {
            row.upgradeData = upgradeData;
            row.moneyData = moneyData;
            row.gameData = gameData;
            row.designerData = designerData;
        }
        earning.Row.myButton.OnClick.AddSceneAction(earning.Row.UpgradeIncome);
        speed.Row.myButton.OnClick.AddSceneAction(speed.Row.UpgradeJumpSpeed);
        offline.Row.myButton.OnClick.AddSceneAction(offline.Row.UpgradeOfflineProgress);
        AddPaybackLine(b, earning.Row, PaybackPurchase.Income, moneyData);
        AddPaybackLine(b, speed.Row, PaybackPurchase.JumpSpeed, moneyData);
        AddPaybackLine(b, offline.Row, PaybackPurchase.OfflineIncome, moneyData);

        var garagePanel = Window(b, "GaragePanel", canvas, "GARAGE", new Vector2(980f, 1300f), 40f);
        // The garage's slots are placed in here by the garage itself.
        var garageContent = Rect(b, "Content", garagePanel, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 1060f),
            pivot: new Vector2(0.5f, 0f)).SceneObject;

        var settingsPanel = Window(b, "SettingsPanel", canvas, "SETTINGS", new Vector2(860f, 620f), 80f);
        var settings = SettingsBody(b, settingsPanel, gameData, upgradePanel, garagePanel);

        upgradeOpen.OnClick.AddSceneAction(() => upgradePanel.SetActive(true));
        garageOpen.OnClick.AddSceneAction(() => garagePanel.SetActive(true));
        settingsOpen.OnClick.AddSceneAction(() => settingsPanel.SetActive(true));

        var confetti = ConfettiBursts(b, canvas);

        var manager = canvas.AddComponent<UIManager>();
        manager.gameData = gameData;
        manager.garageJumpPanel = garagePanel;
        manager.upgradePanel = upgradePanel;
        manager.settingsPanel = settingsPanel;
        manager.currentLevelText = levelText;
        manager.moneyTextTransform = moneyCounter;
        manager.settingsButtonTransform = settingsOpen.GetComponent<RectTransform>()!;
        manager.blackPanel = blackPanel;

        return new InterfaceShell(manager, blackPanel, upgradePanel, garagePanel, garageContent, settingsPanel, upgradeOpen, garageOpen, settingsOpen,
            earning.Row, speed.Row, offline.Row, settings, feedback, confetti);
    }

    /// <summary>
    /// One upgrade row: a card with an icon, the name, the value and its unit, the buy button with
    /// the price, and the rewarded-ad button beside the card (the card moves to the centre when
    /// ads are off and the ad button goes away).
    /// </summary>
    private static (T Row, TextLabel Value) BuildUpgradeRow<T>(SceneBuilder b, SceneObject panel, string name, float y, string title,
        string unit, string glyph, Color iconColor) where T : UpgradeRow, new()
    {
        var rect = Rect(b, name, panel, Centre, new Vector2(-95f, y - 60f), new Vector2(700f, 270f));
        var o = rect.SceneObject;
        var card = Fill(o, Palette.Card, 40f, catchesPointer: false);
        var rowAnim = o.AddComponent<PopUpAnimUI>();
        rowAnim.isNotTriggerToBlackPanel = true;
        rowAnim.duration = 0.3f;

        var icon = Rect(b, "Icon", o, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(120f, 120f), pivot: new Vector2(0f, 0.5f));
        Circle(icon.SceneObject, iconColor);
        Label(b, "Glyph", icon.SceneObject, glyph, 58f, Palette.PanelBack, Centre, Vector2.Zero, new Vector2(110f, 100f), bold: true);

        var left = new Vector2(0f, 0.5f);
        Label(b, "Name", o, title, 44f, Palette.Text, left, new Vector2(175f, 70f), new Vector2(250f, 60f), bold: true,
            alignment: TextAlignment.MiddleLeft, pivot: left);
        var value = Label(b, "Value", o, "1.0", 70f, Palette.Gold, left, new Vector2(175f, -8f), new Vector2(250f, 84f), bold: true,
            alignment: TextAlignment.MiddleLeft, pivot: left);
        Label(b, "Unit", o, unit, 30f, Palette.SubText, left, new Vector2(175f, -78f), new Vector2(250f, 40f),
            alignment: TextAlignment.MiddleLeft, pivot: left);

        var buy = PressableButton(b, "BuyButton", o, Palette.Buy, new Vector2(1f, 0.5f), new Vector2(-26f, 4f), new Vector2(240f, 170f), 30f);
        Label(b, "Caption", buy.SceneObject, "UPGRADE", 30f, Palette.Text, Centre, new Vector2(0f, 40f), new Vector2(220f, 44f), bold: true);
        var cost = Label(b, "Cost", buy.SceneObject, "", 48f, Palette.Text, Centre, new Vector2(0f, -22f), new Vector2(220f, 70f), bold: true);
        var particleRect = Rect(b, "MoneyParticle", buy.SceneObject, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var particle = particleRect.SceneObject.AddComponent<UiParticleBurst>();
        particle.count = 18;
        particle.size = 30f;
        particle.lifetime = 0.8f;
        particle.speed = 950f;
        particle.spreadAngle = 35f;
        particle.gravity = 2400f;
        particle.palette = new[] { Palette.Gold, Color.FromHex("#FFB627"), Color.FromHex("#FFF1A8") };

        var ad = PressableButton(b, "AdButton", o, Palette.Ad, new Vector2(1f, 0.5f), new Vector2(20f, 0f), new Vector2(170f, 270f), 40f,
            pivot: new Vector2(0f, 0.5f));
        var adAnim = ad.SceneObject.AddComponent<PopUpAnimUI>();
        adAnim.isNotTriggerToBlackPanel = true;
        adAnim.duration = 0.3f;
        Label(b, "Free", ad.SceneObject, "FREE", 44f, Palette.Text, Centre, new Vector2(0f, 30f), new Vector2(160f, 60f), bold: true);
        Label(b, "WatchAd", ad.SceneObject, "watch ad", 28f, Palette.Text, Centre, new Vector2(0f, -26f), new Vector2(160f, 40f));
        var unavailableImage = Stretch(b, "NotAvailableImage", ad.SceneObject).SceneObject;
        Fill(unavailableImage, Palette.Unavailable, 40f, catchesPointer: false);
        var unavailableText = Label(b, "NotAvailableText", ad.SceneObject, "not\navailable", 30f, Palette.SubText, Centre, Vector2.Zero,
            new Vector2(160f, 100f)).SceneObject;

        var row = o.AddComponent<T>();
        row.myButton = buy;
        row.adButton = ad;
        row.adNonInteractableImage = unavailableImage;
        row.adNonInteractableText = unavailableText;
        row.costText = cost;
        row.parentInteractableImage = card;
        row.moneyParticle = particle;
        return (row, value);
    }

    private static UISettings SettingsBody(SceneBuilder b, SceneObject panel, GameDataSO gameData, SceneObject upgradePanel, SceneObject garagePanel)
    {
        var rowRect = Rect(b, "HapticsRow", panel, Centre, new Vector2(0f, -50f), new Vector2(760f, 200f));
        Fill(rowRect.SceneObject, Palette.Card, 36f, catchesPointer: false);
        var left = new Vector2(0f, 0.5f);
        Label(b, "Haptics", rowRect.SceneObject, "Haptics", 50f, Palette.Text, left, new Vector2(40f, 28f), new Vector2(420f, 70f), bold: true,
            alignment: TextAlignment.MiddleLeft, pivot: left);
        Label(b, "Note", rowRect.SceneObject, "no vibration on this computer:\ntaps are only recorded", 26f, Palette.SubText, left,
            new Vector2(40f, -42f), new Vector2(460f, 70f), alignment: TextAlignment.MiddleLeft, pivot: left);

        var toggleRect = Rect(b, "HapticsToggle", rowRect.SceneObject, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(180f, 96f));
        var track = Fill(toggleRect.SceneObject, Palette.SubText, 48f);
        var knob = Rect(b, "Knob", toggleRect.SceneObject, Centre, new Vector2(40f, 0f), new Vector2(80f, 80f));
        Circle(knob.SceneObject, Palette.Text);
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var look = toggleRect.SceneObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.knob = knob;

        var settings = panel.AddComponent<UISettings>();
        settings.gameData = gameData;
        settings.hapticSettingsToggle = toggle;
        settings.upgradePanel = upgradePanel;
        settings.garagePanel = garagePanel;
        toggle.OnValueChanged.AddSceneAction(settings.SetActiveHaptic);
        return settings;
    }

    /// <summary>Two bursts from the lower corners towards the middle, each hiding itself when done.</summary>
    private static ConfettiParent ConfettiBursts(SceneBuilder b, SceneObject canvas)
    {
        var holder = Stretch(b, "Confetti", canvas).SceneObject;
        var colours = new[]
        {
            Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"),
            Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"), Color.FromHex("#FF8FD8"),
        };
        SceneObject Burst(string name, Vector2 anchor, float direction)
        {
            // Built hidden: a burst plays only when triggered, and no hide left over from the start can cut one short.
            var rect = Rect(b, name, holder, anchor, new Vector2(0f, 120f), new Vector2(10f, 10f), active: false);
            var burst = rect.SceneObject.AddComponent<UiParticleBurst>();
            burst.playOnEnable = true;
            burst.count = 70;
            burst.size = 30f;
            burst.aspect = 0.5f;
            burst.shape = ImageShape.Rectangle;
            burst.lifetime = 2.2f;
            burst.speed = 2600f;
            burst.spreadAngle = 22f;
            burst.direction = direction;
            burst.gravity = 1700f;
            burst.spin = 540f;
            burst.palette = colours;
            burst.seed = name.Length * 31;
            var off = rect.SceneObject.AddComponent<AutoDeactivate>();
            off.timeToDeactivate = 2.5f;
            return rect.SceneObject;
        }
        var left = Burst("Confetti0", new Vector2(0f, 0f), 28f);
        var right = Burst("Confetti1", new Vector2(1f, 0f), -28f);
        var parent = holder.AddComponent<ConfettiParent>();
        parent.confetti0 = left;
        parent.confetti1 = right;
        return parent;
    }

    /// <summary>The praise word's clip: it pops in past its size, settles, and shrinks a little as it leaves.</summary>
    private static AnimationClip PraiseClip() =>
        new AnimationClip("praise")
            .AddScaleKey(0f, new Vector3(0.2f))
            .AddScaleKey(0.18f, new Vector3(1.25f))
            .AddScaleKey(0.32f, new Vector3(1f))
            .AddScaleKey(0.8f, new Vector3(1f))
            .AddScaleKey(1f, new Vector3(0.85f))
            .AddColorKey(0f, Palette.Gold)
            .AddColorKey(0.75f, Palette.Gold)
            .AddColorKey(1f, Palette.Gold.WithAlpha(0f));

    private static Button BigRoundButton(SceneBuilder b, string name, SceneObject canvas, Color face, Vector2 anchor, Vector2 position, string caption)
    {
        var pivot = new Vector2(anchor.X, 0.5f);
        var button = PressableButton(b, name, canvas, face, anchor, position, new Vector2(186f, 186f), 48f, pivot);
        Label(b, "Caption", button.SceneObject, caption, 30f, Palette.Text, Centre, new Vector2(0f, -58f), new Vector2(180f, 44f), bold: true);
        return button;
    }

    /// <summary>A small car drawn from shapes: body, cabin and two wheels.</summary>
    private static void CarIcon(SceneBuilder b, SceneObject button)
    {
        var cabin = Rect(b, "Cabin", button, Centre, new Vector2(-6f, 50f), new Vector2(70f, 38f));
        Fill(cabin.SceneObject, Palette.Text, 16f, catchesPointer: false);
        var body = Rect(b, "Body", button, Centre, new Vector2(0f, 20f), new Vector2(130f, 44f));
        Fill(body.SceneObject, Palette.Text, 20f, catchesPointer: false);
        foreach (var x in new[] { -38f, 38f })
        {
            var wheel = Rect(b, "Wheel", button, Centre, new Vector2(x, -4f), new Vector2(38f, 38f));
            Circle(wheel.SceneObject, Palette.PanelBack);
        }
    }
}
