using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// The rows of the settings panel, top to bottom in the order they are added. Adding a row is one
/// call (<see cref="AddButtonRow"/>, <see cref="AddToggleRow"/>, or <see cref="AddRow"/> for a row
/// of its own make); the panel grows to hold its rows, and a row hidden later gives its room back.
/// Rows may be added while the scene is built or afterwards. Where the window cannot hold every
/// row at a readable size, the panel shows as many as fit and scrolls (its ↑ ↓ buttons, the wheel).
/// </summary>
public sealed class SettingsRows
{
    /// <summary>A row with its name only (a button row).</summary>
    public const float ShortRowHeight = 130f;
    /// <summary>A row with a note under its name (the toggle rows).</summary>
    public const float TallRowHeight = 200f;
    public const float RowWidth = 760f;
    public const float Spacing = 24f;
    /// <summary>Room between the header band and the first row.</summary>
    public const float PaddingTop = 90f;
    /// <summary>Room under the last row.</summary>
    public const float PaddingBottom = 160f;

    private readonly SceneBuilder b;

    public SettingsRows(SceneBuilder b, KitCard card)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(card);
        this.b = b;
        Card = card;
        var listRect = UiBuilder.Rect(b, card.Root, "Rows", UiPlace.Span(Anchors.TopLeft, Anchors.TopRight, Anchors.Top,
            new Vector2(0f, -Metrics.HeaderHeight), Vector2.Zero));
        List = listRect.SceneObject.AddComponent<VerticalList>();
        List.Spacing = Spacing;
        List.PaddingTop = PaddingTop;
        List.PaddingBottom = PaddingBottom;
        List.FitHeight = true;
        List.ContentHeightChanged += FitCard;
        List.Layout();
        // A window too short for every row at a readable size shows some of them, with buttons to scroll.
        ListScroller.Add(b, card, List);
    }

    /// <summary>The settings panel's card, which grows with its rows.</summary>
    public KitCard Card { get; }

    /// <summary>The list the rows are stacked in.</summary>
    public VerticalList List { get; }

    /// <summary>
    /// A row with its name on the left and a button on the right that runs <paramref name="onClick"/>:
    /// <c>rows.AddButtonRow("Workshop", OpenWorkshop, "Open")</c>. The row's objects are named after
    /// the label unless <paramref name="name"/> names them otherwise (where another part of the scene
    /// already has that name).
    /// </summary>
    public KitButton AddButtonRow(string label, Action onClick, string buttonText = "Open", string? note = null, Color? face = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var row = AddNamedRow(label, note, name);
        var button = Kit.LabelledButton(b, row, (name ?? RowName(label)) + "Button", UiPlace.At(Anchors.Right, new Vector2(-40f, 4f), new Vector2(240f, 90f)),
            face ?? Palette.Garage, buttonText, TypeScale.Caption);
        button.Button.OnClick.AddSceneAction(onClick);
        List.Layout();
        return button;
    }

    /// <summary>
    /// A row with its name, a note under it (when given) and a sliding switch on the right. The
    /// caller wires the toggle's change and sets its state from what is stored.
    /// </summary>
    public Toggle AddToggleRow(string label, string? note = null)
    {
        var row = AddNamedRow(label, note, noteWidth: RowWidth - 40f - 180f - 40f - 20f);
        var toggleObject = UiBuilder.Rect(b, row, RowName(label) + "Toggle", UiPlace.At(Anchors.Right, new Vector2(-40f, 0f), new Vector2(180f, 96f)))
            .SceneObject;
        var track = toggleObject.AddFill(Palette.SubText, 48f, catchesPointer: true);
        var knob = UiBuilder.Rect(b, toggleObject, "Knob", UiPlace.At(Anchors.Centre, new Vector2(40f, 0f), new Vector2(80f)));
        knob.SceneObject.AddCircle(Palette.Text);
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var look = toggleObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.knob = knob;
        look.onColor = Palette.SwitchOn;
        look.offColor = Palette.SwitchOff;
        List.Layout();
        return toggle;
    }

    /// <summary>An empty row card of <paramref name="height"/> for content of its own, placed after the rows already there.</summary>
    public SceneObject AddRow(string name, float height)
    {
        if (!(height > 0f) || !float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "A row needs a height.");
        var rect = UiBuilder.Rect(b, List.SceneObject, name, UiPlace.At(Anchors.Top, Vector2.Zero, new Vector2(RowWidth, height)));
        rect.SceneObject.AddFill(Palette.Card, Metrics.SettingsRowRadius);
        List.Layout();
        return rect.SceneObject;
    }

    /// <param name="noteWidth">How wide the note may run: up to the row's control (a button row's button by default).</param>
    private SceneObject AddNamedRow(string label, string? note, string? name = null, float noteWidth = RowWidth - 40f - 240f - 40f - 20f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        name ??= RowName(label);
        var row = AddRow(name + "Row", note is null ? ShortRowHeight : TallRowHeight);
        var nameY = note is null ? 0f : 28f;
        Kit.Label(b, row, name, UiPlace.At(Anchors.Left, new Vector2(40f, nameY), new Vector2(420f, 70f), Anchors.Left), label,
            TypeScale.Heading, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        if (note is not null)
            // Up to the button's left edge (a button row's button is 240 wide, 40 in from the right).
            // Two lines of notes fit under the name.
            Kit.Label(b, row, "Note", UiPlace.At(Anchors.Left, new Vector2(40f, -44f), new Vector2(noteWidth, 84f), Anchors.Left), note,
                TypeScale.Note, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        return row;
    }

    /// <summary>The card keeps the header band over the list and grows or shrinks with it, about its middle.</summary>
    private void FitCard(float contentHeight)
    {
        var rect = Card.Rect;
        rect.SetSize(new Vector2(rect.Size.X, Metrics.HeaderHeight + contentHeight));
    }

    private static string RowName(string label) => label.Replace(" ", "", StringComparison.Ordinal);
}
