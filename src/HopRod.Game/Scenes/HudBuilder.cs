using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Money;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>
/// The main interface of a level, on a canvas scaled from a 1080×1920 reference: the full-screen
/// tap area at the bottom of the drawing order (everything else lies on top of it and takes its
/// own clicks), the money counter with its coin icon at the top, the money-per-second panel under
/// it, the cooldown fill near the bottom, and the inactive pop-up template. The template and the
/// coin icon are children of the same full-screen layer with the same anchors, so the anchored
/// position of the icon is where a pop-up's flight ends.
/// </summary>
public static class HudBuilder
{
    public static SceneObject Build(SceneBuilder b, DesignerDataSO designer, GameDataSO game, MoneyDataSO money)
    {
        var canvasObject = b.Add("MainCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Metrics.ReferenceResolution;
        scaler.MinimumCanvasSize = Metrics.MinimumCanvasSize;
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.GetComponent<RectTransform>()!.StretchToParent();

        var clicks = canvasObject.AddComponent<ButtonsClicksOfMainCanvas>();
        clicks.gameData = game;

        // The tap area: an invisible full-screen button under everything else.
        var tapArea = UiBuilder.Rect(b, canvasObject, "TapArea", UiPlace.Stretch()).SceneObject;
        var tapImage = tapArea.AddFill(Color.Clear, catchesPointer: true);
        var tapButton = tapArea.AddComponent<Button>();
        tapButton.TargetGraphic = tapImage;
        tapButton.OnClick.AddSceneAction(clicks.TapTap);

        var hud = UiBuilder.Rect(b, canvasObject, "Hud", UiPlace.Stretch()).SceneObject;

        // Cooldown fill: a bar near the bottom that drains while the car cannot be made to jump.
        var bar = Kit.Pill(b, hud, "JumpBar", UiPlace.At(Anchors.Bottom, new Vector2(0f, 210f), new Vector2(640f, 56f))).SceneObject;
        var fill = UiBuilder.Rect(b, bar, "JumpFill", UiPlace.Stretch(8f)).SceneObject.AddFill(Palette.CoinGold, 20f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var fillComponent = bar.AddComponent<CarImageFillAmount>();
        fillComponent.fillImage = fill;
        fillComponent.gameData = game;

        // The money group at the top centre moves as one when the shell places the top bar for the
        // screen shape: the counter pill, its coin icon on the pill's left end, the per-second pill
        // under it, and the pop-ups, which fly to the icon in the group's own coordinates.
        var group = UiBuilder.Rect(b, hud, "MoneyGroup", UiPlace.At(Anchors.Top, new Vector2(0f, -70f), new Vector2(620f, 260f))).SceneObject;
        var moneyPanel = Kit.Pill(b, group, "MoneyPanel", UiPlace.At(Anchors.Top, new Vector2(30f, 0f), new Vector2(520f, 120f))).SceneObject;
        var moneyText = Kit.Label(b, moneyPanel, "MoneyText", UiPlace.Span(Vector2.Zero, Vector2.One, Anchors.Centre, new Vector2(40f, 0f), new Vector2(-110f, 0f)),
            "0", TypeScale.Counter, Palette.HudText, fit: false);
        var coin = Kit.Coin(b, group, "MoneyIcon", UiPlace.At(Anchors.Top, new Vector2(-200f, -60f), new Vector2(124f), Anchors.Centre));
        var moneyTextComponent = moneyPanel.AddComponent<MoneyText>();
        moneyTextComponent.moneyData = money;
        moneyTextComponent.gemText = moneyText;

        // Money per second: a smaller pill under the counter, the rate and its fixed unit.
        var ratePanel = Kit.Pill(b, group, "PerSecPanel", UiPlace.At(Anchors.Top, new Vector2(0f, -145f), new Vector2(360f, 84f))).SceneObject;
        var rateText = Kit.Label(b, ratePanel, "PerSecText", UiPlace.Span(Vector2.Zero, new Vector2(0.5f, 1f), Anchors.Right, new Vector2(20f, 0f),
            new Vector2(-20f, 0f)), "0", TypeScale.Amount, Palette.CoinGold, bold: true, TextAlignment.MiddleRight, fit: false);
        Kit.Label(b, ratePanel, "PerSecUnit", UiPlace.Span(Anchors.Bottom, Vector2.One, Anchors.Left, new Vector2(34f, 0f), new Vector2(-34f, 0f)),
            "$ / sec", TypeScale.Unit, Palette.HudText, alignment: TextAlignment.MiddleLeft, fit: false);
        var rate = ratePanel.AddComponent<MoneyPerSecondText>();
        rate.designerData = designer;
        rate.textPro = rateText;
        rate.gameData = game;
        rate.moneyData = money;
        rate.perSecPanelTransform = ratePanel.Transform;

        // The pop-up template: a coin (hidden when it lands) and the amount text, anchored like the
        // icon, its pivot on the coin so that the coin is what starts at the wheels and lands on the icon.
        var popUp = UiBuilder.Rect(b, group, "MoneyPopUp", UiPlace.At(Anchors.Top, Vector2.Zero, new Vector2(250f, 100f), new Vector2(0.16f, 0.5f)),
            active: false).SceneObject;
        Kit.Coin(b, popUp, "Coin", UiPlace.At(Anchors.Left, new Vector2(40f, 0f), new Vector2(84f), Anchors.Centre), withSign: false);
        Kit.Label(b, popUp, "Amount", UiPlace.Span(Vector2.Zero, Vector2.One, Anchors.Centre, new Vector2(45f, 0f), new Vector2(-90f, 0f)), "+0 $", TypeScale.Glyph,
            Palette.CoinGold, bold: true, TextAlignment.MiddleLeft, fit: false);

        var spawner = hud.AddComponent<GemSpawner>();
        spawner.gameData = game;
        spawner.moneyData = money;
        spawner.gemRef = popUp;
        spawner.gemEndPoint = coin;
        return canvasObject;
    }
}
