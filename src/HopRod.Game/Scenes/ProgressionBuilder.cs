using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Data;
using HopRod.Game.Money;
using HopRod.Game.Shell;
using HopRod.Game.Shop;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>What the progression part of the main screen is made of, for the level scene and for tests.</summary>
public sealed record ProgressionScreen(
    SceneObject CarBuyPanel,
    NextCarButton NextCar,
    NextCarCostText CostText,
    NextCarIncomeText NextIncome,
    CurrentCarIncomeText CurrentIncome,
    Button AdButton,
    GarageSlots Garage,
    NotificationProcess UpgradeAlert,
    CheckHasInteractableButton GarageAlarm,
    SceneObject NewStyleMark,
    SceneObject NewStyleMarkInGarage);

/// <summary>
/// The progression on the main screen: the next car on offer above the cooldown bar (its icon,
/// what it would earn per jump, the buy button with its price, and the rewarded-ad offer beside
/// it), the driven car's income with its icon under the level text, the garage's car and
/// jump-style slots, and the marks that point at what can be bought.
/// </summary>
public static class ProgressionBuilder
{
    /// <param name="b">The scene being built, after the shell and the car rigs.</param>
    /// <param name="shell">The shell the progression hooks into.</param>
    /// <param name="icons">One icon per car, in catalogue order.</param>
    /// <param name="ads">The level's ads part: the next car's reward carrier becomes the holder of the buy button and its control.</param>
    public static ProgressionScreen Build(SceneBuilder b, InterfaceShell shell, AdsHud ads, IReadOnlyList<Picture> icons)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(icons);
        var assets = b.Runtime.Assets;
        var gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        var moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var costData = assets.Get<CostIncomeDataSO>(GameAssets.CostIncomeData);
        var carParent = assets.Get<CarParentSO>(GameAssets.CarParentData);
        var designer = assets.Get<DesignerDataSO>(GameAssets.DesignerData);
        var upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        var canvas = shell.Manager.SceneObject;

        var current = CurrentCarPill(b, shell, moneyData, carParent, icons);

        // The purchase element sits between the car and the cooldown bar, under the panels and the dimming.
        var element = UiBuilder.Rect(b, canvas, "CarBuyPanel", UiPlace.At(Anchors.Bottom, new Vector2(-92f, 374f), new Vector2(780f, 228f)));
        element.SceneObject.Transform.SiblingIndex = shell.BlackPanel.Transform.SiblingIndex;
        var elementObject = element.SceneObject;
        var card = elementObject.AddFill(Palette.PanelBack, 44f, catchesPointer: true);
        var partner = elementObject.AddComponent<Button>();
        partner.TargetGraphic = card;
        // The card only dims with the buy button; pressing it does nothing, so it shows no press.
        partner.PressedTint = Color.White;
        partner.DisabledTint = new Color(0.8f, 0.8f, 0.84f, 1f);
        var pop = elementObject.AddComponent<PopUpAnimUI>();
        pop.isNotTriggerToBlackPanel = true;
        pop.duration = 0.3f;

        var iconBack = UiBuilder.Rect(b, elementObject, "IconBack", UiPlace.At(Anchors.Left, new Vector2(20f, 0f), new Vector2(210f, 210f)));
        iconBack.SceneObject.AddFill(Palette.Card, 36f, catchesPointer: false);
        var icon = UiBuilder.Rect(b, iconBack.SceneObject, "NextCarIcon", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(230f, 230f)));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        UiPlace Text(float y, float height) => UiPlace.At(Anchors.Left, new Vector2(250f, y), new Vector2(260f, height), Anchors.Left);
        Kit.Label(b, elementObject, "Title", Text(66f, 50f), "NEXT CAR", TypeScale.Small, Palette.SubText, bold: true, alignment: TextAlignment.MiddleLeft);
        var nextIncome = Kit.Label(b, elementObject, "NextCarIncome", Text(4f, 76f), "+ 0 $", TypeScale.Glyph, Palette.Gold, bold: true,
            alignment: TextAlignment.MiddleLeft);
        Kit.Label(b, elementObject, "PerJump", Text(-56f, 44f), "per jump", TypeScale.Caption, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        var payback = Kit.Label(b, elementObject, "Payback", Text(-94f, 32f), "", TypeScale.Note, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        InterfaceShellBuilder.AddPaybackText(payback, PaybackPurchase.NextCar, moneyData);

        // The next car's reward carrier holds the buy button and carries the purchase control, so
        // that a watched ad's reward finds the control on the carrier's own object.
        var carrier = ads.NextCarCarrier;
        carrier.Transform.SetParent(elementObject.Transform, keepWorldPose: false);
        UiPlace.At(Anchors.Right, new Vector2(-20f, 4f), new Vector2(236f, 186f)).ApplyTo(carrier.GetComponent<RectTransform>()!);
        var buy = Kit.LabelledButton(b, carrier, "BuyCarButton", UiPlace.Stretch(), Palette.Buy, "BUY", TypeScale.Unit, new Vector2(0f, 44f)).Button;
        var cost = Kit.Line(b, buy.SceneObject, "Cost", "", TypeScale.Amount, Palette.Text, new Vector2(0f, -22f), bold: true);
        var particleRect = UiBuilder.Rect(b, buy.SceneObject, "MoneyParticle", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(10f, 10f)));
        var particle = particleRect.SceneObject.AddComponent<UiParticleBurst>();
        particle.count = 24;
        particle.size = 32f;
        particle.lifetime = 0.9f;
        particle.speed = 1000f;
        particle.spreadAngle = 40f;
        particle.gravity = 2400f;
        particle.palette = Palette.MoneySparks();
        var next = carrier.AddComponent<NextCarButton>();

        // The rewarded-ad offer of the next car, beside the card. It starts as "not available" and
        // lights up when the ad service reports a rewarded ad ready (adsAccessibilityChecked).
        var ad = Kit.PressableButton(b, elementObject, "NextCarAdButton", UiPlace.At(Anchors.Right, new Vector2(18f, 0f), new Vector2(168f, 228f), Anchors.Left),
            Palette.Ad, Metrics.CardRadius);
        var adBadge = UiBuilder.Rect(b, ad.SceneObject, "AdBadge", UiPlace.At(Anchors.Centre, new Vector2(0f, 56f), new Vector2(84f, 58f))).SceneObject;
        var adImage = adBadge.AddFill(Palette.Text, 16f);
        Kit.Line(b, adBadge, "AdBadgeText", "AD", TypeScale.Small, Palette.Ad, bold: true);
        Kit.Line(b, ad.SceneObject, "Free", "FREE", TypeScale.Name, Palette.Text, new Vector2(0f, -10f), bold: true);
        Kit.Line(b, ad.SceneObject, "WatchAd", "watch ad", TypeScale.Small, Palette.Text, new Vector2(0f, -62f));
        var unavailable = Kit.AddNotAvailableFace(b, ad, cornerRadius: Metrics.CardRadius);
        ad.Interactable = false;
        adImage.Enabled = false;
        ad.OnClick.AddSceneAction(() => ADParent.instance?.ShowRewardedAd(carrier));
        // The end of the tutorial shows this offer, not the bare carrier.
        ads.AdButtons.nextCarAdObject = ad.SceneObject;
        // The element moves up with the bottom buttons while the banner takes the bottom strip, is
        // centred on its own while the ad offer is hidden, and goes beside the car on a wide window.
        var layout = elementObject.AddComponent<OfferBeside>();
        layout.card = element;
        layout.offer = ad.SceneObject;
        layout.shift = element.AnchoredPosition.X;
        layout.banner = ads.BannerSpace;
        layout.canvas = canvas.GetComponent<RectTransform>()!;

        next.costData = costData;
        next.moneyData = moneyData;
        next.carParentData = carParent;
        next.gameData = gameData;
        next.moneyParticle = particle;
        next.parentUselessButton = partner;
        next.adButton = ad;
        next.adNonInteractableText = unavailable.Text;
        next.adNonInteractableImage = unavailable.Cover;
        next.adImage = adImage;
        next.currentIconObject = iconImage;
        next.iconList = new List<Picture>(icons);
        next.feedBackScript = shell.Feedback;
        next.popUpIn = pop;
        next.myButton = buy;
        buy.OnClick.AddSceneAction(next.NextCarButtonPressed);

        var costText = elementObject.AddComponent<NextCarCostText>();
        costText.textPRo = cost;
        costText.costData = costData;
        var incomeText = elementObject.AddComponent<NextCarIncomeText>();
        incomeText.gameData = gameData;
        incomeText.textPro = nextIncome;
        incomeText.moneyData = moneyData;
        incomeText.carParentData = carParent;
        incomeText.WatchAdObject = ad.SceneObject;

        var garage = GarageBuilder.Build(b, shell, icons);

        // "New jump style" marks: one on the garage button, gone when the garage is opened (by its button or its key); one over
        // the garage's jump styles, gone when a style is pressed.
        var newMark = NewBadge(b, "NewStyleMark", shell.GarageOpenButton.SceneObject, new Vector2(0f, 1f), new Vector2(-10f, 10f), designer);
        var newMarkInGarage = NewBadge(b, "NewStyleMark", garage.StylesHeader, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), designer);
        var garageShown = shell.GaragePanel.AddComponent<OnPanelShown>();
        garageShown.shown.AddSceneAction(() => newMark.SetActive(false));
        foreach (var slot in garage.Styles) slot.GetComponent<Button>()!.OnClick.AddSceneAction(() => newMarkInGarage.SetActive(false));
        next.alert = newMark;
        next.alert1 = newMarkInGarage;
        // Shown until acknowledged, across level changes.
        var badges = shell.GarageOpenButton.SceneObject.AddComponent<NewStyleBadges>();
        badges.garageButtonBadge = newMark;
        badges.stylesBadge = newMarkInGarage;

        // The upgrade button's alert: affordable income or jump-speed upgrade; opening the panel (by its button or its key) acknowledges it.
        var upgradeMark = AlertMark(b, "UpgradeAlert", shell.UpgradeOpenButton.SceneObject, designer, active: false);
        var notification = shell.UpgradeOpenButton.SceneObject.AddComponent<NotificationProcess>();
        notification.gameData = gameData;
        notification.upgradeData = upgradeData;
        notification.moneyData = moneyData;
        notification.alertTransform = upgradeMark.Transform;
        shell.UpgradePanel.AddComponent<OnPanelShown>().shown.AddSceneAction(notification.AlertGeciciBitme);

        // The garage button's alarm: the next car can be bought.
        var alarmMark = AlertMark(b, "GarageAlarm", shell.GarageOpenButton.SceneObject, designer, active: false);
        var alarm = shell.GarageOpenButton.SceneObject.AddComponent<CheckHasInteractableButton>();
        alarm.alarmObject = alarmMark;
        alarm.buttonList = new List<Button> { buy };

        return new ProgressionScreen(elementObject, next, costText, incomeText, current, ad, garage, notification, alarm, newMark, newMarkInGarage);
    }

    /// <summary>The driven car's icon and income per jump, in a pill under the level text that moves with it.</summary>
    private static CurrentCarIncomeText CurrentCarPill(SceneBuilder b, InterfaceShell shell, MoneyDataSO moneyData, CarParentSO carParent,
        IReadOnlyList<Picture> icons)
    {
        var levelContainer = shell.Manager.currentLevelText.Transform.Parent!.SceneObject;
        var pill = UiBuilder.Rect(b, levelContainer, "CurrentCarIncome", UiPlace.At(Anchors.BottomLeft, new Vector2(0f, -14f), new Vector2(250f, 104f), Anchors.TopLeft));
        pill.SceneObject.AddFill(Palette.HudPill, 52f, catchesPointer: false);
        var icon = UiBuilder.Rect(b, pill.SceneObject, "CurrentCarIcon", UiPlace.At(Anchors.Left, new Vector2(4f, 0f), new Vector2(112f, 112f)));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var text = Kit.Label(b, pill.SceneObject, "CurrentCarIncomeText", UiPlace.At(Anchors.Right, new Vector2(-14f, 0f), new Vector2(124f, 70f)), "+0 $", TypeScale.Body, Palette.Gold, bold: true, alignment: TextAlignment.MiddleRight);
        var current = text.SceneObject.AddComponent<CurrentCarIncomeText>();
        current.textPro = text;
        current.moneyData = moneyData;
        current.carParentData = carParent;
        current.myIconImage = iconImage;
        current.iconList = new List<Picture>(icons);
        current.fillAmountTransform = icon.Transform;
        return current;
    }

    /// <summary>A red round "!" at a button's top-right corner; its face pulses while shown.</summary>
    private static SceneObject AlertMark(SceneBuilder b, string name, SceneObject button, DesignerDataSO designer, bool active)
    {
        var mark = UiBuilder.Rect(b, button, name, UiPlace.At(Anchors.TopRight, new Vector2(16f, 16f), new Vector2(72f, 72f)), active).SceneObject;
        var face = UiBuilder.Rect(b, mark, "Face", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(72f, 72f))).SceneObject;
        face.AddCircle(Palette.Close);
        Kit.Label(b, face, "Sign", UiPlace.At(Anchors.Centre, new Vector2(0f, 2f), new Vector2(60f, 64f)), "!", 52f, Palette.Text, bold: true);
        face.AddComponent<AlertAnim>().designerData = designer;
        return mark;
    }

    /// <summary>A gold "NEW" badge, hidden until a purchase opens a jump style; it pulses while shown.</summary>
    private static SceneObject NewBadge(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 position, DesignerDataSO designer)
    {
        var badge = UiBuilder.Rect(b, parent, name, UiPlace.At(anchor, position, new Vector2(120f, 56f)), false).SceneObject;
        badge.AddFill(Palette.Gold, 28f, catchesPointer: false);
        Kit.Label(b, badge, "Text", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(110f, 50f)), "NEW", 34f, Palette.PanelBack, bold: true);
        badge.AddComponent<AlertAnim>().designerData = designer;
        return badge;
    }
}
