using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Shop;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shell;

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
    ConfettiParent Confetti)
{
    /// <summary>The settings panel's rows: other parts add theirs with one call (<see cref="SettingsRows.AddButtonRow"/>).</summary>
    public SettingsRows SettingsRows { get; init; } = null!;
}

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
            scaler.ReferenceResolution = Metrics.ReferenceResolution;
        }

        // Top bar: the level in the top-left corner, clear of the money counter in the middle; the settings button on the right.
        var levelContainer = Kit.Pill(b, canvas, "LevelTextContainer", UiPlace.At(Anchors.TopLeft, new Vector2(24f, -10f), new Vector2(236f, 72f)));
        var levelText = Kit.Label(b, levelContainer.SceneObject, "LevelText", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(220f, 66f)),
            "Level 0", TypeScale.Body, Palette.Text, bold: true);

        var settingsOpen = Kit.PressableButton(b, canvas, "SettingsButton", UiPlace.At(Anchors.TopRight, new Vector2(-40f, -160f), new Vector2(120f),
            Anchors.Right), Palette.PanelHeader, 36f);
        for (var i = 0; i < 3; i++)
            UiBuilder.Rect(b, settingsOpen.SceneObject, $"Bar{i}", UiPlace.At(Anchors.Centre, new Vector2(0f, 26f - 26f * i), new Vector2(64f, 12f)))
                .SceneObject.AddFill(Palette.Text, 6f);

        // The two panel buttons in the bottom corners, beside the cooldown bar that the HUD keeps in the middle.
        var upgradeOpen = BigRoundButton(b, canvas, "UpgradeButton", Anchors.BottomLeft, new Vector2(26f, 170f), Palette.Upgrade, "UPGRADE");
        Kit.Label(b, upgradeOpen.SceneObject, "Icon", UiPlace.At(Anchors.Centre, new Vector2(0f, 24f), new Vector2(76f, 116f)), "+", TypeScale.BigGlyph,
            Palette.Text, bold: true);
        var garageOpen = BigRoundButton(b, canvas, "GarageButton", Anchors.BottomRight, new Vector2(-26f, 170f), Palette.Garage, "GARAGE");
        CarIcon(b, garageOpen.SceneObject);

        // The praise word flashes over the scene; its owner stays active so its task outlives the hiding.
        var praise = Kit.Label(b, canvas, "PraiseWord", UiPlace.At(Anchors.Centre, new Vector2(0f, 420f), new Vector2(900f, 180f)), "", TypeScale.Display,
            Palette.Gold, bold: true);
        var praiseAnimation = praise.SceneObject.AddComponent<Animation>();
        praiseAnimation.PlayAutomatically = false;
        praiseAnimation.Clip = PraiseClip();
        praise.SceneObject.SetActive(false);
        var feedback = canvas.AddComponent<UiFeedBack>();
        feedback.feedbackText = praise;

        // The dimming panel: it also keeps taps from reaching the tap area while a panel is open.
        var blackPanel = UiBuilder.Rect(b, canvas, "BlackPanel", UiPlace.Stretch(), active: false).SceneObject;
        blackPanel.AddFill(Palette.Dim, catchesPointer: true);

        // The panel reaches lower than its three rows: the bulk choice (×1, ×10, Max) sits along its bottom.
        var upgradePanel = Kit.Window(b, canvas, "UpgradePanel", UiPlace.At(Anchors.Centre, new Vector2(0f, -35f), new Vector2(980f, 1300f)), "UPGRADES").Root;
        var earning = BuildUpgradeRow<EarningUpgradeButton>(b, upgradePanel, "IncomeRow", 375f, "Income", "x money per jump", "$", Palette.Gold);
        earning.Row.earningFactorText = earning.Value;
        var speed = BuildUpgradeRow<JumpSpeedUpgradeButton>(b, upgradePanel, "JumpSpeedRow", 65f, "Jump Speed", "x tap speed", ">>", Palette.Garage);
        speed.Row.jumpSpeedText = speed.Value;
        var offline = BuildUpgradeRow<OfflineProgressUpgradeButton>(b, upgradePanel, "OfflineIncomeRow", -245f, "Offline Income", "$ per minute", "Zz",
            Palette.Offline);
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
        BulkChoice(b, upgradePanel, earning.Row, speed.Row, offline.Row);

        var garagePanel = Kit.Window(b, canvas, "GaragePanel", UiPlace.At(Anchors.Centre, new Vector2(0f, 40f), new Vector2(980f, 1300f)), "GARAGE").Root;
        // The garage's slots are placed in here by the garage itself.
        var garageContent = UiBuilder.Rect(b, garagePanel, "Content", UiPlace.At(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(900f, 1060f))).SceneObject;

        var settingsCard = Kit.Window(b, canvas, "SettingsPanel", UiPlace.At(Anchors.Centre, new Vector2(0f, 80f), new Vector2(860f, 620f)), "SETTINGS");
        var settingsPanel = settingsCard.Root;
        var settingsRows = new SettingsRows(b, settingsCard);
        var settings = SettingsBody(settingsRows, gameData, upgradePanel, garagePanel);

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
            earning.Row, speed.Row, offline.Row, settings, feedback, confetti) { SettingsRows = settingsRows };
    }

    /// <summary>
    /// One upgrade row: a card with an icon, the name, the value and its unit, the buy button with
    /// the price, and the rewarded-ad button beside the card (the card moves to the centre when
    /// ads are off and the ad button goes away).
    /// </summary>
    private static (T Row, TextLabel Value) BuildUpgradeRow<T>(SceneBuilder b, SceneObject panel, string name, float y, string title,
        string unit, string glyph, Color iconColor) where T : UpgradeRow, new()
    {
        var card = Kit.Row(b, panel, name, UiPlace.At(Anchors.Centre, new Vector2(-95f, y - 60f), new Vector2(700f, 270f)), title, "1.0", unit, glyph,
            iconColor);
        var o = card.Root;
        var rowAnim = o.AddComponent<PopUpAnimUI>();
        rowAnim.isNotTriggerToBlackPanel = true;
        rowAnim.duration = 0.3f;

        var buy = Kit.LabelledButton(b, o, "BuyButton", UiPlace.At(Anchors.Right, new Vector2(-26f, 4f), new Vector2(240f, 170f)), Palette.Buy, "UPGRADE",
            TypeScale.Caption, new Vector2(0f, 40f));
        var cost = Kit.Line(b, buy.SceneObject, "Cost", "", TypeScale.Amount, Palette.Text, new Vector2(0f, -22f), bold: true);
        var particleRect = UiBuilder.Rect(b, buy.SceneObject, "MoneyParticle", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(10f)));
        var particle = particleRect.SceneObject.AddComponent<UiParticleBurst>();
        particle.count = 18;
        particle.size = 30f;
        particle.lifetime = 0.8f;
        particle.speed = 950f;
        particle.spreadAngle = 35f;
        particle.gravity = 2400f;
        particle.palette = Palette.MoneySparks();

        var ad = Kit.LabelledButton(b, o, "AdButton", UiPlace.At(Anchors.Right, new Vector2(20f, 0f), new Vector2(170f, 270f), Anchors.Left), Palette.Ad,
            "FREE", TypeScale.Name, new Vector2(0f, 30f), Metrics.CardRadius);
        var adAnim = ad.SceneObject.AddComponent<PopUpAnimUI>();
        adAnim.isNotTriggerToBlackPanel = true;
        adAnim.duration = 0.3f;
        Kit.Line(b, ad.SceneObject, "WatchAd", "watch ad", TypeScale.Small, Palette.Text, new Vector2(0f, -26f));
        var unavailable = Kit.AddNotAvailableFace(b, ad.Button, cornerRadius: Metrics.CardRadius);

        var row = o.AddComponent<T>();
        row.myButton = buy.Button;
        row.adButton = ad.Button;
        row.adNonInteractableImage = unavailable.Cover;
        row.adNonInteractableText = unavailable.Text;
        row.costText = cost;
        row.buyCaption = buy.Caption;
        row.parentInteractableImage = card.Card;
        row.moneyParticle = particle;
        return (row, card.Value!);
    }

    /// <summary>The bulk choice along the bottom of the upgrade panel: ×1, ×10 and Max, and the key that goes round them.</summary>
    private static BulkBuy BulkChoice(SceneBuilder b, SceneObject panel, params UpgradeRow[] rows)
    {
        var bulk = panel.AddComponent<BulkBuy>();
        bulk.gameData = b.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData);
        Kit.Label(b, panel, "BulkLabel", UiPlace.At(Anchors.Bottom, new Vector2(-330f, 70f), new Vector2(200f, 80f)), "BUY (B)", TypeScale.Caption,
            Palette.SubText, bold: true);
        string[] captions = { "×1", "×10", "MAX" };
        for (var i = 0; i < captions.Length; i++)
        {
            var index = i;
            var button = Kit.LabelledButton(b, panel, "Bulk" + captions[i].TrimStart('×'), UiPlace.At(Anchors.Bottom, new Vector2(-110f + 210f * i, 60f),
                new Vector2(190f, 100f)), Palette.Neutral, captions[i], TypeScale.Name);
            button.Button.OnClick.AddSceneAction(() => bulk.Choose(index));
            bulk.buttons.Add(button.Button);
        }
        Kit.Label(b, panel, "BestNote", UiPlace.At(Anchors.Bottom, new Vector2(0f, 16f), new Vector2(800f, 40f)), "X buys the purchase that pays back soonest",
            TypeScale.Note, Palette.SubText);
        foreach (var row in rows)
        {
            row.bulk = bulk;
            bulk.rows.Add(row);
        }
        return bulk;
    }

    /// <summary>The settings panel's first row, the haptics switch, wired to the stored setting.</summary>
    private static UISettings SettingsBody(SettingsRows rows, GameDataSO gameData, SceneObject upgradePanel, SceneObject garagePanel)
    {
        var toggle = rows.AddToggleRow("Haptics", "no vibration on this computer:\ntaps are only recorded");
        var settings = rows.Card.Root.AddComponent<UISettings>();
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
        var holder = UiBuilder.Rect(b, canvas, "Confetti", UiPlace.Stretch()).SceneObject;
        var colours = Palette.Confetti();
        SceneObject Burst(string name, Vector2 anchor, float direction)
        {
            // Built hidden: a burst plays only when triggered, and no hide left over from the start can cut one short.
            var rect = UiBuilder.Rect(b, holder, name, UiPlace.At(anchor, new Vector2(0f, 120f), new Vector2(10f)), active: false);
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
        var left = Burst("Confetti0", Anchors.BottomLeft, 28f);
        var right = Burst("Confetti1", Anchors.BottomRight, -28f);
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

    /// <summary>A big round button of a bottom corner: its face colour, a caption low on it, room above for an icon.</summary>
    private static Button BigRoundButton(SceneBuilder b, SceneObject canvas, string name, Vector2 anchor, Vector2 position, Color face, string caption)
    {
        var place = UiPlace.At(anchor, position, new Vector2(186f), new Vector2(anchor.X, 0.5f));
        return Kit.LabelledButton(b, canvas, name, place, face, caption, TypeScale.Caption, new Vector2(0f, -58f), 48f).Button;
    }

    /// <summary>A small car drawn from shapes: body, cabin and two wheels.</summary>
    private static void CarIcon(SceneBuilder b, SceneObject button)
    {
        UiPlace Part(float x, float y, float w, float h) => UiPlace.At(Anchors.Centre, new Vector2(x, y), new Vector2(w, h));
        UiBuilder.Rect(b, button, "Cabin", Part(-6f, 50f, 70f, 38f)).SceneObject.AddFill(Palette.Text, 16f);
        UiBuilder.Rect(b, button, "Body", Part(0f, 20f, 130f, 44f)).SceneObject.AddFill(Palette.Text, 20f);
        foreach (var x in new[] { -38f, 38f })
            UiBuilder.Rect(b, button, "Wheel", Part(x, -4f, 38f, 38f)).SceneObject.AddCircle(Palette.PanelBack);
    }
}
