using System.Globalization;
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Data;
using HopRod.Game.Shell;
using HopRod.Game.Shop;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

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

    private const float OfferSize = 210f;
    private const float OfferMargin = 24f;
    private static readonly Color AutoTapColour = Color.FromHex("#FF7A3D");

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
        var (diButton, diPill) = Offer(b, doubleIncomeHolder, "DoubleIncomeOffer", 330f, Palette.Buy, "2×", "INCOME", "$",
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
        var (atButton, atPill) = Offer(b, autoTapHolder, "AutoTapOffer", -20f, AutoTapColour, "AUTO", "TAP", ">>",
            designerData.autoTapWorkDuration);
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
    private static SceneObject Holder(SceneBuilder b, SceneObject canvas, string name) =>
        UiBuilder.Rect(b, canvas, name, UiPlace.Stretch()).SceneObject;

    /// <summary>
    /// An offer: a round pressable button on the right edge with its name, "watch ad" and the
    /// working time, built hidden (the boost shows it), and the pill with the time left under it,
    /// hidden as well.
    /// </summary>
    private static (Button Button, TextLabel Remaining) Offer(SceneBuilder b, SceneObject holder, string name, float y, Color colour,
        string big, string small, string glyph, float workSeconds)
    {
        var button = Kit.PressableButton(b, holder, name, UiPlace.At(Anchors.Right, new Vector2(-OfferMargin, y), new Vector2(OfferSize), Anchors.Right),
            colour, OfferSize * 0.5f);
        var offer = button.SceneObject;
        Kit.Line(b, offer, "Big", big, TypeScale.Glyph, Palette.Text, new Vector2(0f, 40f), bold: true);
        Kit.Line(b, offer, "Small", small, TypeScale.Caption, Palette.Text, new Vector2(0f, -6f), bold: true);
        var seconds = workSeconds.ToString("0", CultureInfo.InvariantCulture);
        Kit.Line(b, offer, "Watch", "watch ad · " + seconds + " s", TypeScale.Smallest + 4f, Palette.Text, new Vector2(0f, -48f));
        var offerAnim = offer.AddComponent<PopUpAnimUI>();
        offerAnim.isNotTriggerToBlackPanel = true;
        offerAnim.duration = 0.35f;
        offer.SetActive(false);

        var pill = Kit.IconPill(b, holder, name + "Remaining",
            UiPlace.At(Anchors.Right, new Vector2(-OfferMargin + 20f, y - OfferSize * 0.5f - 50f), new Vector2(250f, 76f), Anchors.Right),
            colour, glyph, "", Palette.Gold, TypeScale.Unit);
        var pillAnim = pill.SceneObject.AddComponent<PopUpAnimUI>();
        pillAnim.isNotTriggerToBlackPanel = true;
        pillAnim.duration = 0.3f;
        pill.SceneObject.SetActive(false);
        return (button, pill.Text);
    }
}
