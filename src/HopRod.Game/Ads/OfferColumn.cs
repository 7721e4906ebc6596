using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Ads;

/// <summary>
/// Keeps the two boost offers (each a round button with its time-left pill under it) on the right
/// edge between the button above them (the achievements cup) and the bottom row, whatever the
/// window's shape: where they were built when that room holds them, one under the other from the
/// top of the room when it does not, with each pill beside its offer where the room is shorter,
/// and one on either edge under the cup when even that does not fit. Re-placed only when the window or the edges move.
/// </summary>
public sealed class OfferColumn : Component
{
    /// <summary>Room kept between an offer and the pieces above and below it, in canvas units.</summary>
    public const float Gap = 20f;

    public Canvas canvas = null!;
    /// <summary>The lowest piece above the offers on the right edge.</summary>
    public RectTransform above = null!;
    /// <summary>What lies under the offers: the bottom row's piece on the right edge, and a card that may reach the right edge (only when it does).</summary>
    public List<RectTransform> below = new();
    /// <summary>The offers from the top down, each with its time-left pill.</summary>
    public List<(RectTransform Offer, RectTransform Pill)> offers = new();

    private readonly List<(Vector2 Offer, Vector2 Pill)> built = new();
    private Vector4 placedFor;

    protected override void Start()
    {
        foreach (var (offer, pill) in offers) built.Add((offer.AnchoredPosition, pill.AnchoredPosition));
    }

    private float[] reachUp = Array.Empty<float>(), reachDown = Array.Empty<float>();

    protected override void LateUpdate()
    {
        if (built.Count != offers.Count || offers.Count == 0) return;
        var factor = canvas.ScaleFactor;
        if (!(factor > 0f)) return;
        var screen = Runtime.Screen;
        var half = screen.Height / factor * 0.5f;
        // Both edges as heights from the canvas's middle, the way the offers are placed.
        var top = above.ScreenRect.Y / factor - half - Gap;
        var bottom = float.MinValue;
        var column = screen.Width - (offers[0].Offer.Size.X + Gap) * factor;
        for (var i = 0; i < below.Count; i++)
        {
            if (!below[i].SceneObject.ActiveInHierarchy) continue;
            var r = below[i].ScreenRect;
            if (r.X + r.Width < column) continue; // wholly left of the offers' edge: not under them
            bottom = MathF.Max(bottom, (r.Y + r.Height) / factor - half + Gap);
        }
        if (bottom == float.MinValue) bottom = -half;
        var key = new Vector4(screen.Width, screen.Height, top, bottom);
        if (key == placedFor) return;
        placedFor = key;

        // How far each offer with its pill reaches above and below its own place (kept arrays: a
        // neighbour that slides moves the edges every frame of its slide).
        if (reachUp.Length != offers.Count)
        {
            reachUp = new float[offers.Count];
            reachDown = new float[offers.Count];
        }
        var fitsAsBuilt = true;
        for (var i = 0; i < offers.Count; i++)
        {
            var size = offers[i].Offer.Size.Y;
            var pill = offers[i].Pill;
            reachUp[i] = size * 0.5f;
            reachDown[i] = built[i].Offer.Y - (built[i].Pill.Y - pill.Size.Y * 0.5f);
            if (built[i].Offer.Y + reachUp[i] > top || built[i].Offer.Y - reachDown[i] < bottom) fitsAsBuilt = false;
        }
        if (fitsAsBuilt)
        {
            for (var i = 0; i < offers.Count; i++) Place(i, built[i].Offer.Y, 0f);
            return;
        }
        var stack = 0f;
        for (var i = 0; i < offers.Count; i++) stack += reachUp[i] + reachDown[i] + (i > 0 ? Gap : 0f);
        if (top - bottom >= stack)
        {
            var y = top;
            for (var i = 0; i < offers.Count; i++)
            {
                Place(i, y - reachUp[i], 0f);
                y -= reachUp[i] + reachDown[i] + Gap;
            }
            return;
        }
        // Shorter: each pill beside its offer, on its left, and the offers one under the other.
        var compact = 0f;
        for (var i = 0; i < offers.Count; i++) compact += offers[i].Offer.Size.Y + (i > 0 ? Gap : 0f);
        if (top - bottom >= compact)
        {
            var y = top;
            for (var i = 0; i < offers.Count; i++)
            {
                var size = offers[i].Offer.Size;
                var centre = y - size.Y * 0.5f;
                offers[i].Offer.AnchoredPosition = new Vector2(built[i].Offer.X, centre);
                offers[i].Pill.AnchoredPosition = new Vector2(built[i].Offer.X - size.X - Gap, centre);
                y -= size.Y + Gap;
            }
            return;
        }
        // Too short for a column: the first under the cup on the right edge, the second mirrored on
        // the left edge, so the middle stays free for the toasts.
        var width = screen.Width / factor;
        for (var i = 0; i < offers.Count; i++)
            Place(i, top - reachUp[i], i == 0 ? 0f : -(width - offers[i].Offer.Size.X + 2f * built[i].Offer.X));
    }

    private void Place(int i, float y, float shiftX)
    {
        var (offer, pill) = offers[i];
        var dy = y - built[i].Offer.Y;
        offer.AnchoredPosition = new Vector2(built[i].Offer.X + shiftX, y);
        pill.AnchoredPosition = new Vector2(built[i].Pill.X + shiftX, built[i].Pill.Y + dy);
    }
}
