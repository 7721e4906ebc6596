using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI;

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
    public static readonly Color Gold = Color.FromHex("#FFC53D");
    public static readonly Color PanelColour = new(0.08f, 0.1f, 0.16f, 1f);

    public static SceneObject Build(SceneBuilder b, DesignerDataSO designer, GameDataSO game, MoneyDataSO money)
    {
        var canvasObject = b.Add("MainCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.GetComponent<RectTransform>()!.StretchToParent();

        var clicks = canvasObject.AddComponent<ButtonsClicksOfMainCanvas>();
        clicks.gameData = game;

        // The tap area: an invisible full-screen button under everything else.
        var tapArea = Rect(b, canvasObject, "TapArea", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var tapImage = tapArea.AddComponent<Image>();
        tapImage.Color = Color.Clear;
        var tapButton = tapArea.AddComponent<Button>();
        tapButton.TargetGraphic = tapImage;
        tapButton.OnClick.AddSceneAction(clicks.TapTap);

        var hud = Rect(b, canvasObject, "Hud", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        // Cooldown fill: a bar near the bottom that drains while the car cannot be made to jump.
        var bottom = new Vector2(0.5f, 0f);
        var bar = Rect(b, hud, "JumpBar", bottom, bottom, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(640f, 56f));
        Panel(bar, PanelColour, 28f);
        var fillObject = Rect(b, bar, "JumpFill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        var fill = Panel(fillObject, Gold, 20f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var hint = Rect(b, hud, "TapHint", bottom, bottom, new Vector2(0.5f, 0f), new Vector2(0f, 282f), new Vector2(420f, 76f));
        Panel(hint, PanelColour, 38f);
        var hintText = Rect(b, hint, "TapHintText", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Label(hintText, "Tap to jump!", 42f, Color.White, TextAlignment.MiddleCenter).Bold = true;
        var fillComponent = bar.AddComponent<CarImageFillAmount>();
        fillComponent.fillImage = fill;
        fillComponent.gameData = game;

        // The money group at the top centre moves as one when the shell places the top bar for the
        // screen shape: the counter pill, its coin icon on the pill's left end, the per-second pill
        // under it, and the pop-ups, which fly to the icon in the group's own coordinates.
        var top = new Vector2(0.5f, 1f);
        var group = Rect(b, hud, "MoneyGroup", top, top, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(620f, 260f));
        var moneyPanel = Rect(b, group, "MoneyPanel", top, top, new Vector2(0.5f, 1f), new Vector2(30f, 0f), new Vector2(520f, 120f));
        Panel(moneyPanel, PanelColour, 60f);
        var moneyLabel = Rect(b, moneyPanel, "MoneyText", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(-110f, 0f));
        var moneyText = Label(moneyLabel, "0", 68f, Color.White, TextAlignment.MiddleCenter);
        var coin = Rect(b, group, "MoneyIcon", top, top, new Vector2(0.5f), new Vector2(-200f, -60f), new Vector2(124f, 124f));
        Coin(b, coin);
        var moneyTextComponent = moneyPanel.AddComponent<MoneyText>();
        moneyTextComponent.moneyData = money;
        moneyTextComponent.gemText = moneyText;

        // Money per second: a smaller pill under the counter, the rate and its fixed unit.
        var ratePanel = Rect(b, group, "PerSecPanel", top, top, new Vector2(0.5f, 1f), new Vector2(0f, -145f), new Vector2(360f, 84f));
        Panel(ratePanel, PanelColour, 42f);
        var rateLabel = Rect(b, ratePanel, "PerSecText", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(20f, 0f), new Vector2(-20f, 0f));
        var rateText = Label(rateLabel, "0", 48f, Gold, TextAlignment.MiddleRight);
        rateText.Bold = true;
        var unitLabel = Rect(b, ratePanel, "PerSecUnit", new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(-34f, 0f));
        Label(unitLabel, "$ / sec", 38f, Color.White, TextAlignment.MiddleLeft);
        var rate = ratePanel.AddComponent<MoneyPerSecondText>();
        rate.designerData = designer;
        rate.textPro = rateText;
        rate.gameData = game;
        rate.moneyData = money;
        rate.perSecPanelTransform = ratePanel.Transform;

        // The pop-up template: a coin (hidden when it lands) and the amount text, anchored like the
        // icon, its pivot on the coin so that the coin is what starts at the wheels and lands on the icon.
        var popUp = Rect(b, group, "MoneyPopUp", top, top, new Vector2(0.16f, 0.5f), Vector2.Zero, new Vector2(250f, 100f), active: false);
        var popCoin = Rect(b, popUp, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(84f, 84f));
        Coin(b, popCoin, withSign: false);
        var popLabel = Rect(b, popUp, "Amount", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(45f, 0f), new Vector2(-90f, 0f));
        var popText = Label(popLabel, "+0 $", 58f, Gold, TextAlignment.MiddleLeft);
        popText.Bold = true;

        var spawner = hud.AddComponent<GemSpawner>();
        spawner.gameData = game;
        spawner.moneyData = money;
        spawner.gemRef = popUp;
        spawner.gemEndPoint = coin.GetComponent<RectTransform>()!;
        return canvasObject;
    }

    private static SceneObject Rect(SceneBuilder b, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, bool active = true)
    {
        var o = b.Add(name, parent, active);
        o.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return o;
    }

    private static Image Panel(SceneObject o, Color colour, float cornerRadius)
    {
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    private static TextLabel Label(SceneObject o, string text, float size, Color colour, TextAlignment alignment)
    {
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// A gold coin: a darker rim, the face, and a "$" on it. The pop-up's coin has no "$" label, so
    /// that the amount is the pop-up's only text label.
    /// </summary>
    private static void Coin(SceneBuilder b, SceneObject o, bool withSign = true)
    {
        var rim = o.AddComponent<Image>();
        rim.Shape = ImageShape.Circle;
        rim.Color = Color.FromHex("#D9921A");
        rim.RaycastTarget = false;
        var face = Rect(b, o, "Face", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        var faceImage = face.AddComponent<Image>();
        faceImage.Shape = ImageShape.Circle;
        faceImage.Color = Gold;
        faceImage.RaycastTarget = false;
        if (!withSign) return;
        var sign = Rect(b, o, "Sign", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Label(sign, "$", 56f, Color.FromHex("#A8650C"), TextAlignment.MiddleCenter).Bold = true;
    }
}
