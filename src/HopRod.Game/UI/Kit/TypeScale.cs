namespace HopRod.Game.UI.Kit;

/// <summary>
/// The interface's font sizes, in canvas units of the 1080 × 1920 reference screen, largest first.
/// A new label picks the step whose role it shares, so texts of one kind read the same everywhere.
/// </summary>
public static class TypeScale
{
    /// <summary>The praise word flashed over the stage.</summary>
    public const float Display = 130f;
    /// <summary>A glyph standing for a big round button's icon ("+").</summary>
    public const float BigGlyph = 116f;
    /// <summary>A panel's title in its header.</summary>
    public const float Title = 78f;
    /// <summary>The value a row is about (an upgrade's factor).</summary>
    public const float Value = 70f;
    /// <summary>The money counter.</summary>
    public const float Counter = 68f;
    /// <summary>A glyph on a row's round icon; the amount of a money pop-up.</summary>
    public const float Glyph = 58f;
    /// <summary>The "$" on a coin.</summary>
    public const float CoinSign = 56f;
    /// <summary>The "X" of a close button.</summary>
    public const float CloseGlyph = 54f;
    /// <summary>The name of a settings row.</summary>
    public const float Heading = 50f;
    /// <summary>A price on a button; the money-per-second rate.</summary>
    public const float Amount = 48f;
    /// <summary>The name of a row; the main word of an offer button ("FREE").</summary>
    public const float Name = 44f;
    /// <summary>Body text: the level pill, the tap hint, a dialog's message.</summary>
    public const float Body = 42f;
    /// <summary>A unit beside a HUD number ("$ / sec").</summary>
    public const float Unit = 38f;
    /// <summary>Long texts read in a card (the licences).</summary>
    public const float Reading = 32f;
    /// <summary>A button's caption, a row's unit line.</summary>
    public const float Caption = 32f;
    /// <summary>A second, smaller line on a button ("watch ad").</summary>
    public const float Small = 32f;
    /// <summary>A note under a row's name.</summary>
    public const float Note = 32f;
    /// <summary>The smallest a label of a panel's card shrinks to (a card is never drawn so small that this falls under 11 px where the window's width allows).</summary>
    public const float PanelSmallest = 32f;
    /// <summary>The smallest a label shrinks to when its text does not fit.</summary>
    public const float Smallest = 18f;
}
