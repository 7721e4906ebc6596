using System.Collections.Immutable;
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Shell;
using HopRod.Game.Shop;
using HopRod.Game.UI.Kit;
using HopRod.Game.Viewer;

namespace HopRod.Game.Scenes;

/// <summary>The garage's slots: one per car and one per jump style, each list in index order.</summary>
public sealed record GarageSlots(IReadOnlyList<ChangeCar> Cars, IReadOnlyList<ChangeJumpStyle> Styles, SceneObject StylesHeader);

/// <summary>
/// The garage's content: a grid of car slots (four to a row) and a row of the four jump-style
/// slots under it. Each slot is the only kind of child of its parent, in index order, since a slot
/// finds what it stands for from its place among its siblings.
/// </summary>
public static class GarageBuilder
{
    public static readonly ImmutableArray<string> JumpStyleNames = [ "Front", "Back", "Left", "Right" ];

    private const int CarColumns = 4;
    private static readonly Vector2 CarSlotSize = new(206f, 214f);
    private static readonly Vector2 StyleSlotSize = new(206f, 226f);
    private static readonly Color Highlight = Palette.Buy;
    /// <summary>The face of a slot not yet open: darker than any card, so the silhouette on it reads as "not yours yet".</summary>
    private static readonly Color LockedFace = Color.FromHex("#141A2B");

    public static GarageSlots Build(SceneBuilder b, InterfaceShell shell, IReadOnlyList<Picture> icons)
    {
        var assets = b.Runtime.Assets;
        var gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        var moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var costData = assets.Get<CostIncomeDataSO>(GameAssets.CostIncomeData);
        var carParent = assets.Get<CarParentSO>(GameAssets.CarParentData);
        var styles = assets.Get<JumpStyleCombineDataSO>(GameAssets.JumpStyleCombineData);
        var content = shell.GarageContent;
        var top = new Vector2(0.5f, 1f);

        Kit.Label(b, content, "CarsHeader", UiPlace.At(top, new Vector2(0f, -4f), new Vector2(860f, 52f)), "CARS", TypeScale.Unit, Palette.SubText, bold: true, alignment: TextAlignment.MiddleLeft);
        var rows = (icons.Count + CarColumns - 1) / CarColumns;
        var gridHeight = rows * (CarSlotSize.Y + 16f);
        var grid = UiBuilder.Rect(b, content, "CarSlots", UiPlace.At(top, new Vector2(0f, -62f), new Vector2(880f, gridHeight))).SceneObject;
        var original = CardPicture(Palette.Card, Color.FromHex("#26324F"));
        var selected = CardPicture(Color.FromHex("#3F6B5A"), Color.FromHex("#24463A"));
        var cars = new List<ChangeCar>();
        for (var i = 0; i < icons.Count; i++)
        {
            var position = new Vector2((i % CarColumns - (CarColumns - 1) / 2f) * (CarSlotSize.X + 16f), -(i / CarColumns) * (CarSlotSize.Y + 16f));
            cars.Add(CarSlot(b, grid, i, position, icons[i], original, selected, shell.GaragePanel, moneyData, costData, carParent));
        }

        var stylesTop = -62f - gridHeight - 8f;
        var header = Kit.Label(b, content, "StylesHeader", UiPlace.At(top, new Vector2(0f, stylesTop), new Vector2(860f, 52f)), "JUMP STYLES", TypeScale.Unit, Palette.SubText, bold: true, alignment: TextAlignment.MiddleLeft).SceneObject;
        var row = UiBuilder.Rect(b, content, "JumpStyleSlots", UiPlace.At(top, new Vector2(0f, stylesTop - 74f), new Vector2(880f, StyleSlotSize.Y))).SceneObject;
        row.AddComponent<JumpStyleCombinations>();
        var slots = new List<ChangeJumpStyle>();
        for (var s = 0; s < JumpStyleNames.Length; s++)
        {
            var position = new Vector2((s - 1.5f) * (StyleSlotSize.X + 16f), 0f);
            slots.Add(StyleSlot(b, row, s, position, gameData, moneyData, costData, carParent, styles));
        }

        // "Drive": the driven car on the test track of the vehicle viewer, at the header's left end (the close button holds the right).
        var runtime = b.Runtime;
        var drive = Kit.LabelledButton(b, shell.GaragePanel, "DriveButton", UiPlace.At(Anchors.TopLeft, new Vector2(34f, -30f), new Vector2(190f, 90f),
            Anchors.TopLeft), Palette.Buy, "Drive", TypeScale.Caption);
        drive.Button.OnClick.AddSceneAction(() =>
        {
            var index = Math.Clamp(carParent.activeCarIndex, 0, CarCatalogue.All.Count - 1);
            ViewerScene.OpenWith(runtime, CarCatalogue.All[index]);
        });
        // The title keeps as far from the header's ends as the Drive button reaches, on both sides, so it stays centred.
        if (shell.GaragePanel.Transform.Find("Header/Title")?.SceneObject.GetComponent<RectTransform>() is { } title)
            title.SizeDelta = new Vector2(-2f * (34f + 190f + Metrics.LabelPadding), title.SizeDelta.Y);
        return new GarageSlots(cars, slots, header);
    }

    private static ChangeCar CarSlot(SceneBuilder b, SceneObject grid, int index, Vector2 position, Picture icon, Picture original, Picture selected,
        SceneObject garagePanel, MoneyDataSO moneyData, CostIncomeDataSO costData, CarParentSO carParent)
    {
        // The caption line is the car's income; the back shows the plain or the driven car's picture.
        var slot = Kit.Slot(b, grid, $"CarSlot{index}", UiPlace.At(Anchors.Top, position, CarSlotSize), "");
        slot.Back.Color = Color.White;
        slot.Back.Picture = original;
        slot.Caption.Color = Palette.Gold;

        var face = UiBuilder.Rect(b, slot.Content, "Face", UiPlace.Stretch()).SceneObject;
        var iconImage = UiBuilder.Rect(b, face, "Icon", UiPlace.Stretch(-14f)).SceneObject.AddComponent<Image>();
        iconImage.Picture = icon;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var tick = Tick(b, face);

        var dark = UiBuilder.Rect(b, slot.SceneObject, "Dark", UiPlace.Stretch()).SceneObject;
        dark.AddFill(LockedFace, Metrics.CardRadius);
        var shadowImage = UiBuilder.Rect(b, dark, "Silhouette", UiPlace.Span(Vector2.Zero, Vector2.One, Anchors.Centre, new Vector2(0f, 28f),
            new Vector2(-4f, -60f))).SceneObject.AddComponent<Image>();
        shadowImage.Picture = icon;
        shadowImage.Color = CarIconSet.SilhouetteTint;
        shadowImage.PreserveAspect = true;
        shadowImage.RaycastTarget = false;
        Lock(b, dark);

        var component = slot.SceneObject.AddComponent<ChangeCar>();
        component.moneyData = moneyData;
        component.costData = costData;
        component.carParentData = carParent;
        component.garageJumpPanelObject = garagePanel;
        component.slot1 = face;
        component.slot2Dark = dark;
        component.tickObject = tick;
        component.originalSprite = original;
        component.selectedSprite = selected;
        component.backGroundImage = slot.Back;
        component.incomeText = slot.Caption;
        return component;
    }

    private static ChangeJumpStyle StyleSlot(SceneBuilder b, SceneObject row, int style, Vector2 position, GameDataSO gameData, MoneyDataSO moneyData,
        CostIncomeDataSO costData, CarParentSO carParent, JumpStyleCombineDataSO styles)
    {
        var slot = Kit.Slot(b, row, $"JumpStyleSlot{style}", UiPlace.At(Anchors.Centre, position, StyleSlotSize), JumpStyleNames[style]);
        var face = UiBuilder.Rect(b, slot.Content, "Face", UiPlace.Stretch()).SceneObject;
        WheelPairPicture(b, face, style, lit: true);

        var dark = UiBuilder.Rect(b, slot.SceneObject, "Dark", UiPlace.Stretch()).SceneObject;
        dark.AddFill(LockedFace, Metrics.CardRadius);
        WheelPairPicture(b, dark, style, lit: false);
        var condition = Kit.Label(b, slot.SceneObject, "Condition", UiPlace.At(Anchors.Bottom, new Vector2(0f, 4f), new Vector2(200f, 80f)), "",
            TypeScale.Note, Palette.SubText);
        condition.Wrap = true;

        var mark = UiBuilder.Rect(b, slot.SceneObject, "Selected", UiPlace.At(Anchors.TopRight, new Vector2(-10f, -10f), new Vector2(62f, 62f)), active: false).SceneObject;
        mark.AddCircle(Palette.Gold);
        var number = Kit.Line(b, mark, "Number", "1", TypeScale.Unit, Palette.PanelBack, bold: true);

        var component = slot.SceneObject.AddComponent<ChangeJumpStyle>();
        component.gameData = gameData;
        component.moneyData = moneyData;
        component.costData = costData;
        component.carParentData = carParent;
        component.jumpStyleCombineData = styles;
        component.carConditionText = condition;
        component.selectedImageText = number;
        component.slot1 = face;
        component.slot2Dark = dark;
        component.selectedImage = mark;
        return component;
    }

    /// <summary>
    /// A car seen from above (front at the top) with the wheel pair that the style lifts in gold
    /// and an arrow at the lifted end or side; the other wheels stay dark.
    /// </summary>
    private static void WheelPairPicture(SceneBuilder b, SceneObject parent, int style, bool lit)
    {
        var tone = lit ? 1f : 0.35f;
        var bodyColour = Palette.Garage * new Color(tone, tone, tone);
        var liftColour = lit ? Palette.Gold : Palette.SubText * new Color(0.45f, 0.45f, 0.45f);
        var restColour = Color.FromHex("#0E1220");
        var picture = UiBuilder.Rect(b, parent, "WheelPairs", UiPlace.At(Anchors.Centre, new Vector2(0f, 34f), new Vector2(150f, 150f))).SceneObject;
        // Drawn a little smaller than laid out, so that the arrows stay inside the slot: clear of
        // the heading above the row and of the caption under the picture.
        picture.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        var body = UiBuilder.Rect(b, picture, "Body", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(62f, 118f))).SceneObject;
        body.AddFill(bodyColour, 20f, catchesPointer: false);
        for (var w = 0; w < 4; w++)
        {
            var front = w < 2;
            var leftSide = w % 2 == 0;
            var lifted = style switch { 0 => front, 1 => !front, 2 => leftSide, _ => !leftSide };
            var wheel = UiBuilder.Rect(b, picture, $"Wheel{w}", UiPlace.At(Anchors.Centre, new Vector2(leftSide ? -40f : 40f, front ? 38f : -38f), new Vector2(20f, 36f))).SceneObject;
            wheel.AddFill(lifted ? liftColour : restColour, 6f, catchesPointer: false);
        }
        var (arrow, at) = style switch
        {
            0 => ("^", new Vector2(0f, 66f)),
            1 => ("v", new Vector2(0f, -80f)),
            2 => ("<", new Vector2(-68f, 0f)),
            _ => (">", new Vector2(68f, 0f)),
        };
        Kit.Label(b, picture, "Arrow", UiPlace.At(Anchors.Centre, at, new Vector2(56f, 56f)), arrow, 44f, liftColour, bold: true, fit: false);
    }

    /// <summary>The tick on the driven car: a green disc with a white check made of two bars.</summary>
    private static SceneObject Tick(SceneBuilder b, SceneObject face)
    {
        var tick = UiBuilder.Rect(b, face, "Tick", UiPlace.At(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(56f, 56f), new Vector2(1f, 1f))).SceneObject;
        tick.AddCircle(Highlight);
        var shortBar = UiBuilder.Rect(b, tick, "Short", UiPlace.At(Anchors.Centre, new Vector2(-9f, -3f), new Vector2(8f, 20f))).SceneObject;
        shortBar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        shortBar.AddFill(Palette.Text, 3f, catchesPointer: false);
        var longBar = UiBuilder.Rect(b, tick, "Long", UiPlace.At(Anchors.Centre, new Vector2(6f, 1f), new Vector2(8f, 32f))).SceneObject;
        longBar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -40f);
        longBar.AddFill(Palette.Text, 3f, catchesPointer: false);
        return tick;
    }

    /// <summary>A padlock drawn from shapes over a locked slot.</summary>
    private static void Lock(SceneBuilder b, SceneObject dark)
    {
        var shackle = UiBuilder.Rect(b, dark, "Shackle", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(40f, 40f), new Vector2(0.5f, 0f))).SceneObject;
        shackle.AddCircle(Palette.SubText);
        var hole = UiBuilder.Rect(b, shackle, "Hole", UiPlace.At(Anchors.Centre, new Vector2(0f, 0f), new Vector2(22f, 22f))).SceneObject;
        hole.AddCircle(LockedFace);
        var lockBody = UiBuilder.Rect(b, dark, "LockBody", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(56f, 44f), new Vector2(0.5f, 0f))).SceneObject;
        lockBody.AddFill(Palette.SubText, 8f, catchesPointer: false);
    }

    /// <summary>A slot background: a soft vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static Picture CardPicture(Color top, Color bottom)
    {
        const int height = 32;
        var picture = new Picture(2, height, "slot background");
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, 1f);
            picture.SetPixel(0, y, c);
            picture.SetPixel(1, y, c);
        }
        return picture;
    }
}
