using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// Sizes a panel card for its window. Its full scale is the player's interface size
/// (<see cref="Preferences.InterfaceScale"/>, 1 unless changed) on the canvas, as the HUD is drawn;
/// a card whose rows page (<see cref="pages"/>) keeps it and shows fewer rows, any other one is shrunk where it is taller than
/// the room between the window's top and the banner strip (<see cref="BannerRoom"/>), but never so
/// far that its smallest text falls under <see cref="MinTextPixels"/> (times the player's size), and
/// never wider than the window. A card still taller than the room at that scale: one whose rows page
/// (<see cref="pages"/>) shows as many rows as that room holds; any other card taller than the
/// room scrolls within it (the mouse wheel, a drag, the arrow keys), starting with its header in
/// view, so every part of it can be brought between the window's top and the banner. The pop-up animations grow the card to <see cref="Scale"/>, and a window resized (or the
/// interface scale changed) while the card is open refits it at once.
/// </summary>
/// <remarks>The full-size scale of any card, with or without this component: <see cref="RestScaleOf"/>.</remarks>
public sealed class FitToCanvas : Component
{
    /// <summary>The least height, in window pixels, of a panel's text at its full scale.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>The room kept at the bottom of the canvas for the banner strip, in canvas units (0 without ads); the running game's.</summary>
    public static float BannerRoom
    {
        get => Cards.Banner;
        set => Cards.Banner = value;
    }

    /// <summary>The running game's cards: the banner's room, and the cards shown now.</summary>
    private sealed class Shown
    {
        public float Banner;
        public readonly List<FitToCanvas> Open = new();
    }

    private static Shown Cards => RunningGame.Current.Part<Shown>();

    /// <summary>Room kept free round the card, in canvas units.</summary>
    public float margin = 40f;

    /// <summary>
    /// The card's list of rows, when it pages: the list gets the height that fits under the card's
    /// header (<see cref="VerticalList.MaxContentHeight"/>) and the card keeps its readable scale.
    /// </summary>
    public VerticalList? pages;

    /// <summary>How far the card reaches past the room at its full scale, in canvas units (0 when it fits).</summary>
    public float Overflow { get; private set; }

    /// <summary>Where the card is scrolled: 0 its top at the room's top, 1 its bottom at the room's bottom.</summary>
    public float Scrolled { get; private set; }

    private Vector2 basePosition;
    private bool baseKnown;
    private bool dragging;
    private float dragFrom;

    private RectTransform? rect;
    private Canvas? canvas;
    private Vector3 fittedFor;
    private float fittedBanner = -1f;

    /// <summary>The card's scale when fully shown.</summary>
    public float Scale
    {
        get
        {
            if (!Measure(out var units, out var factor)) return 1f;
            var size = rect!.Size;
            var room = Room(units, PlacedAt);
            if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return 1f;
            var readable = SmallestText(Transform) is var smallest and > 0f and < float.MaxValue ? MinTextPixels / (smallest * factor) : 1f;
            // The player's size, shrunk to fit the room as long as the text stays readable, and never wider than the window.
            var chosen = Math.Clamp(Preferences.InterfaceScale, 0.75f, 2f);
            var floor = readable * chosen;
            // A card whose rows page keeps the player's size (like the HUD, which never shrinks) and shows fewer rows.
            if (pages is not null) return MathF.Min(room.X / size.X, MathF.Max(floor, chosen));
            // One that would still not fit at its readable floor scrolls anyway: it keeps the player's size too.
            var heightFit = room.Y / size.Y;
            var s = floor > heightFit ? MathF.Max(floor, chosen) : MathF.Max(floor, MathF.Min(chosen, heightFit));
            return MathF.Min(room.X / size.X, s);
        }
    }

    /// <summary>The room the card may take on the canvas: the window less the margins, its offset from the centre and the banner strip.</summary>
    private Vector2 Room(Vector2 units, Vector2 offset) =>
        new(units.X - 2f * (Margin(units.X) + MathF.Abs(offset.X)), units.Y - 2f * (Margin(units.Y) + MathF.Abs(offset.Y)) - BannerRoom);

    /// <summary>Where the card's builder placed it, before any scrolling or lift above the banner.</summary>
    private Vector2 PlacedAt => baseKnown ? basePosition : rect!.AnchoredPosition;

    /// <summary>The margin round the card: a hundredth of the canvas at most, so a small window gives its room to the card.</summary>
    private float Margin(float units) => MathF.Min(margin, units * 0.01f);

    /// <summary>Scrolls the card to <paramref name="t"/> (0 its top in view, 1 its bottom) when it is taller than the room.</summary>
    public void ScrollTo(float t)
    {
        Scrolled = Math.Clamp(t, 0f, 1f);
        PlaceScrolled();
    }

    private void PlaceScrolled()
    {
        rect ??= SceneObject.GetComponent<RectTransform>();
        if (rect is null) return;
        if (!baseKnown)
        {
            basePosition = rect.AnchoredPosition;
            baseKnown = true;
        }
        // Centred in the room above the banner; a card taller than the room from its top (0) to its bottom (1) in it.
        var y = Overflow > 0f ? BannerRoom * 0.5f + (Scrolled - 0.5f) * Overflow : basePosition.Y + BannerRoom * 0.5f;
        var wanted = new Vector2(basePosition.X, y);
        if (rect.AnchoredPosition != wanted) rect.AnchoredPosition = wanted;
    }

    private bool Measure(out Vector2 units, out float factor)
    {
        rect ??= SceneObject.GetComponent<RectTransform>();
        canvas ??= FindCanvas();
        units = default;
        factor = 1f;
        if (rect is null || canvas is null) return false;
        var screen = Runtime.Screen;
        factor = canvas.ScaleFactor;
        if (!(factor > 0f)) return false;
        units = new Vector2(screen.Width, screen.Height) / factor;
        return true;
    }

    protected override void Update()
    {
        var screen = Runtime.Screen;
        var now = new Vector3(screen.Width, screen.Height, Preferences.InterfaceScale);
        if (now == fittedFor && fittedBanner == BannerRoom) return;
        fittedFor = now;
        fittedBanner = BannerRoom;
        Refit();
    }

    private void Refit()
    {
        var s = Scale;
        FitPages(s);
        Overflow = 0f;
        if (pages is null && Measure(out var units, out _) && rect is not null)
        {
            var room = Room(units, PlacedAt);
            Overflow = MathF.Max(0f, rect.Size.Y * s - room.Y);
        }
        PlaceScrolled();
        // Only a card at rest: one growing or shrinking ends where its animation says.
        if (Runtime.Tweens.IsTweening(Transform)) return;
        if (Transform.LocalScale.X > 0f) Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void LateUpdate()
    {
        if (Overflow <= 0f || rect is null) return;
        var input = Runtime.Input;
        var over = rect.ScreenRect.Contains(input.MousePosition);
        var step = 0f;
        var wheel = input.MouseScrollDelta.Y;
        if (wheel != 0f && over) step -= wheel * 120f;
        if (input.GetMouseButtonDown(0) && over)
        {
            dragging = true;
            dragFrom = input.MousePosition.Y;
        }
        if (dragging)
        {
            if (!input.GetMouseButton(0)) dragging = false;
            else
            {
                var unitsPerPixel = 1f / MathF.Max(1e-3f, (canvas?.ScaleFactor ?? 1f));
                step += (input.MousePosition.Y - dragFrom) * unitsPerPixel;
                dragFrom = input.MousePosition.Y;
            }
        }
        if (ModalPanel.Topmost is null || ModalPanel.Topmost.card.Root == SceneObject)
        {
            if (input.GetKey(Engine.Input.Key.Down)) step += 900f * Time.UnscaledDeltaTime;
            if (input.GetKey(Engine.Input.Key.Up)) step -= 900f * Time.UnscaledDeltaTime;
        }
        if (step != 0f) ScrollTo(Scrolled + step / Overflow);
    }

    /// <summary>Gives a paging card's list the height left under its header at scale <paramref name="s"/>.</summary>
    private void FitPages(float s)
    {
        if (pages is null || !Measure(out var units, out _) || !(s > 0f)) return;
        var room = Room(units, PlacedAt);
        var chrome = rect!.Size.Y - pages.ContentHeight;
        pages.MaxContentHeight = MathF.Max(1f, room.Y / s - MathF.Max(0f, chrome));
    }

    /// <summary>A card's texts shrink to fit their boxes no further than <see cref="TypeScale.PanelSmallest"/>.</summary>
    protected override void OnCreate() => RaiseShrinkFloor(Transform);

    private static void RaiseShrinkFloor(Transform t)
    {
        if (t.SceneObject.GetComponent<TextLabel>() is { AutoSize: true } label)
            label.MinFontSize = MathF.Max(label.MinFontSize, MathF.Min(label.FontSize, TypeScale.PanelSmallest));
        for (var i = 0; i < t.ChildCount; i++) RaiseShrinkFloor(t.GetChild(i));
    }

    /// <summary>The cards shown now (panels, modals, the level's cards).</summary>
    private static List<FitToCanvas> open => Cards.Open;

    /// <summary>How many cards are shown now.</summary>
    public static int OpenCount => open.Count;

    /// <summary>Whether <paramref name="rect"/> lies on a card shown now: a toast there waits until it closes.</summary>
    public static bool OnOpenCard(RectTransform rect)
    {
        var r = rect.ScreenRect;
        for (var i = 0; i < open.Count; i++)
        {
            if (open[i].rect is not { } card) continue;
            var c = card.ScreenRect;
            if (r.X < c.X + c.Width && c.X < r.X + r.Width && r.Y < c.Y + c.Height && c.Y < r.Y + r.Height) return true;
        }
        return false;
    }

    protected override void OnDisable() => open.Remove(this);

    protected override void OnEnable()
    {
        open.Remove(this);
        open.Add(this);
        rect ??= SceneObject.GetComponent<RectTransform>();
        // Opened after the window changed: fit the rows before the card grows in, its header in view.
        fittedFor = default;
        Scrolled = 0f;
        dragging = false;
        Refit();
    }

    /// <summary>The scale at which <paramref name="o"/> is fully shown: its fit where it has one, otherwise 1.</summary>
    public static Vector3 RestScaleOf(SceneObject o)
    {
        var s = o.GetComponent<FitToCanvas>()?.Scale ?? 1f;
        return new Vector3(s, s, 1f);
    }

    /// <summary>The smallest font size (canvas units) of the labels under <paramref name="t"/>; float.MaxValue when there are none.</summary>
    internal static float SmallestText(Transform t)
    {
        var smallest = float.MaxValue;
        // Every label counts, an empty one too: its text may come only once the card is shown.
        if (t.SceneObject.GetComponent<TextLabel>() is { } label)
            smallest = label.AutoSize ? MathF.Min(label.FontSize, label.MinFontSize) : label.FontSize;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            smallest = MathF.Min(smallest, SmallestText(child));
        }
        return smallest;
    }

    private Canvas? FindCanvas()
    {
        Canvas? found = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
