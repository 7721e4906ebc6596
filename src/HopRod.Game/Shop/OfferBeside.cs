using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI;

namespace HopRod.Game.Shop;

/// <summary>
/// Places the next-car card, the one owner of its place. On a portrait or squarish window it sits
/// where the scene put it, under the car and above the cooldown bar, lifted by the banner's room
/// while ads show, and stands aside by <see cref="shift"/> while the ad offer beside it shows, so
/// that card and offer together are centred. On a wide window (a canvas at least
/// <see cref="WideAspect"/> times as wide as tall) that would leave the car only a thin strip above
/// it, so the card goes beside the car instead: to the left half, level with the middle of the
/// room between the top bar and the bottom row, and the camera framing keeps the car to the right
/// of it. It follows the offer's own active flag, the banner and the window's shape, and writes
/// the card's place only when one of them changes.
/// </summary>
public sealed class OfferBeside : Component
{
    /// <summary>Width over height of the canvas from which the card goes beside the car.</summary>
    public const float WideAspect = 1.6f;

    public RectTransform card = null!;
    public SceneObject offer = null!;
    /// <summary>Horizontal offset of the card while the offer shows.</summary>
    public float shift;
    /// <summary>The banner's room; none keeps no room.</summary>
    public BannerSpace? banner;
    /// <summary>The canvas the card lies on, whose shape decides where the card goes.</summary>
    public RectTransform canvas = null!;
    /// <summary>Where the top bar ends, in canvas units down from the top, and where the bottom row ends, up from the bottom.</summary>
    public float topBarDepth = 330f;
    public float bottomRowHeight = 263f;
    /// <summary>The room kept between the card and the window's left edge, in canvas units (the offer rides on the card's right).</summary>
    public float sideMargin = 40f;

    private bool placed;
    private bool offerShown;
    private float lift = float.NaN;
    private Vector2 canvasSize;
    private Vector2 basePosition;

    /// <summary>True while the card stands beside the car rather than under it.</summary>
    public bool IsBeside { get; private set; }

    protected override void Start() => basePosition = card.AnchoredPosition;

    protected override void LateUpdate()
    {
        var shown = offer.ActiveSelf;
        var room = banner is { IsDestroyed: false } b ? b.Reserved : 0f;
        var size = canvas.Size;
        if (placed && shown == offerShown && room == lift && size == canvasSize) return;
        placed = true;
        offerShown = shown;
        lift = room;
        canvasSize = size;
        IsBeside = size.Y > 0f && size.X >= size.Y * WideAspect;
        if (!IsBeside)
        {
            card.AnchoredPosition = new Vector2(shown ? shift : 0f, basePosition.Y + room);
            return;
        }
        // Anchored at the bottom centre: x from the middle, y from the bottom edge, both of the pivot.
        var cardSize = card.Size;
        var x = -size.X * 0.5f + sideMargin + card.Pivot.X * cardSize.X;
        var middle = (size.Y - topBarDepth + bottomRowHeight + room) * 0.5f;
        var y = middle + (card.Pivot.Y - 0.5f) * cardSize.Y;
        card.AnchoredPosition = new Vector2(x, y);
    }
}
