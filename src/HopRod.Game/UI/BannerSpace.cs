using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.UI;

/// <summary>
/// Keeps the bottom of the interface clear of the banner strip while ads are on: stretched layers
/// have their bottom edge raised by the banner's height, and controls anchored at the bottom are
/// lifted by it. The height follows the window (the standard banner's height in this window's
/// density, in this canvas's units), and is re-applied only when the window, the canvas scale or
/// the ads flag changes.
/// </summary>
public sealed class BannerSpace : Component
{
    public GameDataSO gameData = null!;
    public Canvas canvas = null!;
    /// <summary>Layers stretched over the screen whose bottom edge makes room.</summary>
    public List<RectTransform> raisedBottoms = new();
    /// <summary>Controls anchored at the bottom that move up.</summary>
    public List<RectTransform> lifted = new();

    private readonly List<Vector2> baseOffsets = new();
    private readonly List<Vector2> basePositions = new();
    private float applied;
    private bool captured;

    /// <summary>The room kept now, in canvas units.</summary>
    public float Reserved => applied;

    protected override void Start()
    {
        Capture();
        Apply();
    }

    protected override void Update() => Apply();

    private void Capture()
    {
        if (captured) return;
        captured = true;
        foreach (var r in raisedBottoms) baseOffsets.Add(new Vector2(r.AnchoredPosition.Y, r.SizeDelta.Y));
        foreach (var r in lifted) basePositions.Add(r.AnchoredPosition);
    }

    private void Apply()
    {
        var screen = Runtime.Screen;
        var wanted = gameData.isAdsOpened
            ? BannerSize.Standard.HeightInPixels(screen.Width, screen.Height) / canvas.ScaleFactor
            : 0f;
        if (MathF.Abs(wanted - applied) < 0.01f) return;
        applied = wanted;
        // The panels' cards keep clear of the strip too.
        Kit.FitToCanvas.BannerRoom = wanted;
        for (var i = 0; i < raisedBottoms.Count; i++)
        {
            var r = raisedBottoms[i];
            var (y, height) = (baseOffsets[i].X, baseOffsets[i].Y);
            // Raising only the bottom edge: the rectangle loses the room at the bottom and its centre moves up by half of it.
            r.SizeDelta = new Vector2(r.SizeDelta.X, height - wanted);
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y + wanted * (1f - r.Pivot.Y));
        }
        for (var i = 0; i < lifted.Count; i++)
        {
            var r = lifted[i];
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, basePositions[i].Y + wanted);
        }
    }
}
