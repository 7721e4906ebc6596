using System.Globalization;
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Data;
using HopRod.Game.UI;

namespace HopRod.Game.Scenes;

/// <summary>What the level's ads part built, for the level scene and for parts that hook into it.</summary>
public sealed record AdsHud(
    ADParent Router,
    AdButtonsOpenClose AdButtons,
    DoubleIncome DoubleIncome,
    AutoTap AutoTap,
    SceneObject NextCarCarrier,
    BannerSpace BannerSpace);

/// <summary>
/// The ads part of a level's interface: the reward router, the two boost offers on the right
/// edge (each offer its own object with its button, and its remaining-time pill under it), the
/// upgrade rows' ad buttons bound to their rows, the switch of those buttons, the next car's
/// reward carrier, and the room kept free at the bottom for the banner. Build it after the shell;
/// the offers are placed under the shell's dimming panel, so an open panel covers them.
/// </summary>
public static class AdsHudBuilder
{
    /// <summary>The name of the next car's reward carrier; the next-car control goes on this object.</summary>
    public const string NextCarCarrierName = "NextCarAdCarrier";

    private static readonly Color DoubleIncomeColour = Color.FromHex("#2DB86A");
    private static readonly Color AutoTapColour = Color.FromHex("#FF7A3D");
    private static readonly Color PillColour = new(0.08f, 0.1f, 0.16f, 0.92f);
    private static readonly Color Ink = Color.FromHex("#F4F6FB");
    private static readonly Color Gold = Color.FromHex("#FFD23F");

    public static AdsHud Build(SceneBuilder b, SceneObject canvas, InterfaceShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var assets = b.Runtime.Assets;
        var gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        var designerData = assets.Get<DesignerDataSO>(GameAssets.DesignerData);
        var moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);

        var router = b.Add("ADParent").AddComponent<ADParent>();

        var doubleIncomeHolder = Holder(b, canvas, "DoubleIncome");
        var doubleIncome = doubleIncomeHolder.AddComponent<DoubleIncome>();
        var (diButton, diPill) = Offer(b, doubleIncomeHolder, "DoubleIncomeOffer", 330f, DoubleIncomeColour, "2×", "INCOME",
            designerData.doubleIncomeWorkDuration);
        doubleIncome.gameData = gameData;
        doubleIncome.designerData = designerData;
        doubleIncome.moneyData = moneyData;
        doubleIncome.doubleIncomeButton = diButton;
        doubleIncome.doubleIncomeObject = diButton.SceneObject;
        doubleIncome.remainDurationObject = diPill.SceneObject.Transform.Parent!.SceneObject;
        doubleIncome.remainDurationText = diPill;
        Carrier(doubleIncomeHolder, AdFinished.objectEnum.doubleIncome, diButton);

        var autoTapHolder = Holder(b, canvas, "AutoTap");
        var autoTap = autoTapHolder.AddComponent<AutoTap>();
        var (atButton, atPill) = Offer(b, autoTapHolder, "AutoTapOffer", 20f, AutoTapColour, "AUTO", "TAP", designerData.autoTapWorkDuration);
        autoTap.gameData = gameData;
        autoTap.designerData = designerData;
        autoTap.autoTapButton = atButton;
        autoTap.autoTapObject = atButton.SceneObject;
        autoTap.remainDurationObject = atPill.SceneObject.Transform.Parent!.SceneObject;
        autoTap.remainDurationText = atPill;
        Carrier(autoTapHolder, AdFinished.objectEnum.autoTap, atButton);

        Carrier(shell.EarningRow.SceneObject, AdFinished.objectEnum.incomeUpgrade, shell.EarningRow.adButton);
        Carrier(shell.JumpSpeedRow.SceneObject, AdFinished.objectEnum.jumpSpeedUpgrade, shell.JumpSpeedRow.adButton);
        Carrier(shell.OfflineProgressRow.SceneObject, AdFinished.objectEnum.offlineProgressUpgrade, shell.OfflineProgressRow.adButton);

        // The next car's reward goes to the next-car control placed on this object.
        var nextCar = b.Add(NextCarCarrierName, canvas);
        nextCar.AddComponent<RectTransform>();
        nextCar.AddComponent<AdFinished>().myEnum = AdFinished.objectEnum.nextCar;

        var switches = b.Add("AdButtons").AddComponent<AdButtonsOpenClose>();
        switches.gameData = gameData;
        UpgradeRow[] rows = { shell.EarningRow, shell.JumpSpeedRow, shell.OfflineProgressRow };
        (switches.adButton0, switches.adButton1, switches.adButton2) = (rows[0].adButton, rows[1].adButton, rows[2].adButton);
        (switches.adButton0PassiveText, switches.adButton1PassiveText, switches.adButton2PassiveText) =
            (rows[0].adNonInteractableText, rows[1].adNonInteractableText, rows[2].adNonInteractableText);
        (switches.adButton0PassiveImage, switches.adButton1PassiveImage, switches.adButton2PassiveImage) =
            (rows[0].adNonInteractableImage, rows[1].adNonInteractableImage, rows[2].adNonInteractableImage);
        (switches.upgradeObject0, switches.upgradeObject1, switches.upgradeObject2) = (rows[0].SceneObject, rows[1].SceneObject, rows[2].SceneObject);
        switches.nextCarAdObject = nextCar;

        // The offers belong to the HUD: under the dimming panel and the panels it dims.
        var dimIndex = shell.BlackPanel.Transform.SiblingIndex;
        autoTapHolder.Transform.SiblingIndex = dimIndex;
        doubleIncomeHolder.Transform.SiblingIndex = dimIndex;

        var space = canvas.AddComponent<BannerSpace>();
        space.gameData = gameData;
        space.canvas = canvas.GetComponent<Canvas>()!;
        if (canvas.Transform.Find("Hud")?.SceneObject.GetComponent<RectTransform>() is { } hudLayer) space.raisedBottoms.Add(hudLayer);
        space.lifted.Add(shell.UpgradeOpenButton.GetComponent<RectTransform>()!);
        space.lifted.Add(shell.GarageOpenButton.GetComponent<RectTransform>()!);

        return new AdsHud(router, switches, doubleIncome, autoTap, nextCar, space);
    }

    /// <summary>The scene object a rewarded-ad button names: its click asks the router for the ad with this carrier.</summary>
    private static void Carrier(SceneObject carrier, AdFinished.objectEnum kind, Button adButton)
    {
        carrier.AddComponent<AdFinished>().myEnum = kind;
        adButton.OnClick.AddSceneAction(() => ADParent.instance?.ShowRewardedAd(carrier));
    }

    /// <summary>The boost's own object: always active (its countdown runs), covering the right edge where its offer sits.</summary>
    private static SceneObject Holder(SceneBuilder b, SceneObject canvas, string name)
    {
        var o = b.Add(name, canvas);
        o.AddComponent<RectTransform>().StretchToParent();
        return o;
    }

    /// <summary>
    /// An offer: a round button on the right edge with its name, "watch ad" and the working time,
    /// built hidden (the boost shows it), and the remaining-time pill under it, hidden as well.
    /// </summary>
    private static (Button Button, TextLabel Remaining) Offer(SceneBuilder b, SceneObject holder, string name, float y, Color colour,
        string big, string small, float workSeconds)
    {
        var right = new Vector2(1f, 0.5f);
        var offer = Rect(b, holder, name, right, new Vector2(-24f, y), new Vector2(210f, 210f));
        var lip = Rect(b, offer, "Lip", new Vector2(0.5f), new Vector2(0f, -8f), new Vector2(210f, 210f));
        Shape(lip, colour * new Color(0.62f, 0.62f, 0.62f), ImageShape.Circle, catches: false);
        var face = Rect(b, offer, "Face", new Vector2(0.5f), Vector2.Zero, new Vector2(210f, 210f));
        var faceImage = Shape(face, colour, ImageShape.Circle, catches: true);
        var button = offer.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.DisabledTint = new Color(0.6f, 0.6f, 0.65f, 1f);
        Label(b, offer, "Big", big, 58f, Ink, new Vector2(0f, 38f), new Vector2(190f, 70f), bold: true);
        Label(b, offer, "Small", small, 34f, Ink, new Vector2(0f, -10f), new Vector2(190f, 44f), bold: true);
        var seconds = workSeconds.ToString("0", CultureInfo.InvariantCulture);
        Label(b, offer, "Watch", $"watch ad · {seconds} s", 24f, Ink, new Vector2(0f, -52f), new Vector2(190f, 34f));
        var offerAnim = offer.AddComponent<PopUpAnimUI>();
        offerAnim.isNotTriggerToBlackPanel = true;
        offerAnim.duration = 0.35f;
        offer.SetActive(false);

        var pill = Rect(b, holder, name + "Remaining", right, new Vector2(-24f, y - 142f), new Vector2(210f, 64f));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = PillColour;
        pillImage.Shape = ImageShape.Rounded;
        pillImage.CornerRadius = 32f;
        pillImage.RaycastTarget = false;
        var remaining = Label(b, pill, "RemainingText", "", 38f, Gold, Vector2.Zero, new Vector2(200f, 60f), bold: true);
        var pillAnim = pill.AddComponent<PopUpAnimUI>();
        pillAnim.isNotTriggerToBlackPanel = true;
        pillAnim.duration = 0.3f;
        pill.SetActive(false);
        return (button, remaining);
    }

    private static SceneObject Rect(SceneBuilder b, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = b.Add(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, new Vector2(anchor.X >= 1f ? 1f : 0.5f, 0.5f), position, size);
        return o;
    }

    private static Image Shape(SceneObject o, Color colour, ImageShape shape, bool catches)
    {
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.Shape = shape;
        image.RaycastTarget = catches;
        return image;
    }

    private static TextLabel Label(SceneBuilder b, SceneObject parent, string name, string text, float size, Color colour, Vector2 position,
        Vector2 box, bool bold = false)
    {
        var o = Rect(b, parent, name, new Vector2(0.5f), position, box);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Bold = bold;
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = 16f;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }
}
