using System.Numerics;

namespace HopRod.Game.UI.Kit;

/// <summary>The interface's sizes and roundings, in canvas units of the 1080 × 1920 reference screen.</summary>
public static class Metrics
{
    /// <summary>The canvas every game screen is laid out on.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// The least room the HUD needs, in canvas units: the width of the bottom row (the two big
    /// buttons with the cooldown bar between them) and the height of the top bar, the bottom row
    /// and the stage between them. On a window of another shape the canvas scales down until it
    /// has this much; panels taller than what is left shrink to fit (<see cref="FitToCanvas"/>).
    /// </summary>
    public static readonly Vector2 MinimumCanvasSize = new(1080f, 1300f);

    /// <summary>
    /// Where the toasts' lane starts, down from the canvas's top: under the top bar's goal line, in
    /// the middle, clear of the buttons at either edge: an achievement's toast at its top, the short
    /// notes ("Sound off") under it, so both can show at once.
    /// </summary>
    public const float ToastLaneTop = 400f;
    public const float AchievementToastHeight = 130f;
    /// <summary>A pop-up panel's corners.</summary>
    public const float PanelRadius = 56f;
    /// <summary>The band at a panel's top that holds its title and close button.</summary>
    public const float HeaderHeight = 170f;
    /// <summary>The room either side of a panel's title, so it never runs under the close button.</summary>
    public const float TitleMargin = 130f;
    public const float CloseSize = 104f;
    /// <summary>The close button's distance in from the panel's top-right corner.</summary>
    public const float CloseInset = 26f;
    /// <summary>A row card's corners.</summary>
    public const float CardRadius = 40f;
    /// <summary>A settings row's corners.</summary>
    public const float SettingsRowRadius = 36f;
    /// <summary>A button's corners.</summary>
    public const float ButtonRadius = 30f;
    /// <summary>How far a button's darker lip shows under its face.</summary>
    public const float LipDepth = 8f;
    /// <summary>A row's round icon.</summary>
    public const float RowIconSize = 120f;
    /// <summary>Room kept free inside a label's box on either side of its text.</summary>
    public const float LabelPadding = 10f;
    /// <summary>A slot's frame when it is the chosen one.</summary>
    public const float SlotFrame = 8f;
}
