using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI;

/// <summary>
/// Keeps a card centred on the screen with the offer beside it counted in: while the offer shows,
/// the card stands aside by <see cref="shift"/> so that card and offer together are centred; while
/// it is hidden (ads off, the tutorial) the card alone is centred. It follows the offer's own
/// active flag, which other parts switch, and moves only when that flag changes.
/// </summary>
public sealed class OfferBeside : Component
{
    public RectTransform card = null!;
    public SceneObject offer = null!;
    /// <summary>Horizontal offset of the card while the offer shows.</summary>
    public float shift;

    private bool placed;
    private bool offerShown;

    protected override void LateUpdate()
    {
        var shown = offer.ActiveSelf;
        if (placed && shown == offerShown) return;
        placed = true;
        offerShown = shown;
        card.AnchoredPosition = new Vector2(shown ? shift : 0f, card.AnchoredPosition.Y);
    }
}
