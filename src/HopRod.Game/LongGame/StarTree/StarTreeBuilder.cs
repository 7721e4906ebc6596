using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.StarTree;

/// <summary>What the star tree's part of a level built.</summary>
public sealed record StarTreeParts(StarTreePanel Panel, Button HudButton, StarTreeEffects Effects, KitButton AutomationButton);

/// <summary>
/// The star tree's part of a level: the card (one row of tiles a tree level, which pages with the
/// kit's scroll buttons where the window cannot hold them all, lines from each tile up to its
/// parent's row), the star button in the HUD left of the trophy (key T), and the
/// effects. The card's "AUTOMATION" button is left hidden for the automation to wire.
/// </summary>
public static class StarTreeBuilder
{
    public static readonly Vector2 TileSize = new(232f, 212f);
    public const float ColumnPitch = 240f;
    /// <summary>The room above each row's tiles where the lines to the parents run.</summary>
    public const float LineRoom = 28f;
    public const float RowHeight = 212f + LineRoom;
    private const float Top = Metrics.HeaderHeight + 110f;
    /// <summary>The room under the rows: the respec and automation buttons between the scroll buttons.</summary>
    private const float Footer = 150f;
    /// <summary>
    /// The HUD button's place: left of the trophy button, level with it (the right edge under the
    /// trophy is the boost offers' column, which a short window fills).
    /// </summary>
    public static readonly Vector2 HudPlace = new(-180f, -300f);
    public const float HudSize = 120f;

    public static StarTreeParts Build(SceneBuilder b, SceneObject canvas, SceneObject belowPanels, UIManager uiManager, Func<bool>? keysBlocked)
    {
        var assets = b.Runtime.Assets;
        var tree = assets.Get<StarTreeDataSO>(GameAssets.StarTreeData);
        var prestige = assets.Get<PrestigeDataSO>(GameAssets.PrestigeData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);

        var modal = Kit.Modal(b, canvas, "StarTreeCard", new Vector2(1000f, Top + StarTreeCatalog.Rows * RowHeight + Footer), "STAR TREE");
        var card = modal.card.Root;
        var summary = Kit.Label(b, card, "Summary", UiPlace.At(Anchors.Top, new Vector2(0f, -Metrics.HeaderHeight - 14f), new Vector2(940f, 90f)), "",
            TypeScale.Caption, Palette.Text, bold: true);
        summary.Wrap = true;
        var list = UiBuilder.Rect(b, card, "Rows", UiPlace.Span(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -Top), Vector2.Zero))
            .SceneObject.AddComponent<VerticalList>();
        list.FitHeight = true;
        list.ContentHeightChanged += content => modal.card.Rect.SetSize(new Vector2(modal.card.Rect.Size.X, Top + content + Footer));

        var rows = new SceneObject[StarTreeCatalog.Rows];
        for (var r = 0; r < rows.Length; r++)
            rows[r] = UiBuilder.Rect(b, list.SceneObject, $"Row{r}", UiPlace.At(Anchors.Top, Vector2.Zero, new Vector2(960f, RowHeight))).SceneObject;
        // The roads and the crew part from the root: a bar over the second row joins their lines.
        UiBuilder.Rect(b, rows[1], "Fork", UiPlace.At(Anchors.Top, new Vector2(0f, -2f), new Vector2(ColumnPitch * (StarTreeCatalog.Columns - 1) + 6f, 6f)))
            .SceneObject.AddFill(Palette.SubText, 3f);

        var tiles = new List<StarTile>();
        foreach (var node in StarTreeCatalog.All)
            tiles.Add(Tile(b, rows[node.Row], node));

        var respec = Kit.LabelledButton(b, card, "RespecButton", UiPlace.At(Anchors.Bottom, new Vector2(-120f, 40f), new Vector2(220f, 96f)),
            Palette.Close, StarTreePanel.RespecCaption, TypeScale.Caption);
        // Two lines: the button says what it costs.
        respec.Caption.GetComponent<RectTransform>()!.SetSize(new Vector2(200f, 88f));
        var automation = Kit.LabelledButton(b, card, "AutomationButton", UiPlace.At(Anchors.Bottom, new Vector2(120f, 40f), new Vector2(220f, 96f)),
            Palette.Garage, "AUTOMATION…", TypeScale.Caption);
        automation.Button.SceneObject.SetActive(false);
        list.Layout();
        ListScroller.Add(b, modal.card, list, bottom: 40f, spread: 360f);

        var dialog = Kit.ConfirmDialog(b, canvas, "RespecDialog", "Respec?", confirmText: "Respec", cancelText: "Cancel", confirmFace: Palette.Close);
        var panel = card.AddComponent<StarTreePanel>();
        panel.modal = modal;
        panel.tree = tree;
        panel.prestige = prestige;
        panel.moneyData = money;
        panel.confirmDialog = dialog;
        panel.summaryText = summary;
        panel.respecButton = respec.Button;
        panel.tiles = tiles;
        respec.Button.OnClick.AddSceneAction(panel.AskRespec);
        foreach (var tile in tiles)
        {
            var node = tile.Node;
            tile.Button.OnClick.AddListener(() => panel.Buy(node));
        }

        var hud = Kit.PressableButton(b, canvas, "StarTreeButton", UiPlace.At(Anchors.TopRight, HudPlace, new Vector2(HudSize), Anchors.Right),
            Palette.PanelHeader, 36f);
        StarMark(b, hud.SceneObject);
        hud.SceneObject.Transform.SiblingIndex = belowPanels.Transform.SiblingIndex;
        hud.OnClick.AddSceneAction(panel.Open);
        hud.SceneObject.SetActive(false);

        var keys = canvas.AddComponent<StarTreeKeys>();
        keys.panel = panel;
        keys.hudButton = hud.SceneObject;
        keys.uiManager = uiManager;
        keys.isBlocked = keysBlocked;

        var effects = b.Add("StarTreeEffects").AddComponent<StarTreeEffects>();
        effects.tree = tree;
        effects.prestige = prestige;
        effects.moneyData = money;
        return new StarTreeParts(panel, hud, effects, automation);
    }

    /// <summary>An eight-pointed star drawn from shapes: two gold squares, one turned by 45°, and a darker middle.</summary>
    private static void StarMark(SceneBuilder b, SceneObject button)
    {
        var place = UiPlace.At(Anchors.Centre, new Vector2(0f, 8f), new Vector2(54f));
        UiBuilder.Rect(b, button, "StarA", place).SceneObject.AddFill(Palette.Gold, 4f);
        var turned = UiBuilder.Rect(b, button, "StarB", place).SceneObject;
        turned.AddFill(Palette.Gold, 4f);
        turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        UiBuilder.Rect(b, button, "StarMiddle", UiPlace.At(Anchors.Centre, new Vector2(0f, 8f), new Vector2(30f))).SceneObject.AddCircle(Palette.Prestige);
    }

    private static StarTile Tile(SceneBuilder b, SceneObject row, StarNode node)
    {
        var x = node.Row == 0 ? 0f : (node.Column - (StarTreeCatalog.Columns - 1) / 2f) * ColumnPitch;
        Image? line = null;
        if (node.Parent is not null)
            line = UiBuilder.Rect(b, row, $"Line_{node.Id}", UiPlace.At(Anchors.Top, new Vector2(x, 0f), new Vector2(6f, LineRoom + 4f), Anchors.Top))
                .SceneObject.AddFill(Palette.SubText, 3f);
        var button = Kit.PressableButton(b, row, $"Node_{node.Id}", UiPlace.At(Anchors.Bottom, new Vector2(x, 0f), TileSize, Anchors.Bottom), Palette.Card, 18f);
        var o = button.SceneObject;
        var back = (Image)button.TargetGraphic!;
        TextLabel Text(string name, float y, float h, float size, Engine.Rendering.Color colour, bool bold)
        {
            var label = Kit.Label(b, o, name, UiPlace.At(Anchors.Centre, new Vector2(0f, y), new Vector2(TileSize.X - 16f, h)), "", size, colour, bold);
            label.Wrap = true;
            return label;
        }
        return new StarTile
        {
            Node = node,
            Button = button,
            Back = back,
            Title = Text("Title", 80f, 44f, TypeScale.Caption, Palette.Text, true),
            Effect = Text("Effect", 0f, 116f, TypeScale.Caption, Palette.SubText, false),
            State = Text("State", -80f, 40f, TypeScale.Caption, Palette.Gold, true),
            Line = line,
        };
    }
}
