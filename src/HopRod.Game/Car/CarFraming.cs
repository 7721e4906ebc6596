using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Car;

/// <summary>
/// Keeps the driven car in view between the interface's top bar and its bottom row in every
/// window shape, portrait or landscape, and follows resizes. The camera stays where the camera
/// target and the follow camera put it, with the follow camera's field of view (what the screen
/// type chose): after them, every frame, this widens the main camera's view only as far as the
/// car needs to fit the free band, never narrower than that field of view, and shifts the lens
/// (the picture moves, the camera does not turn) only as far as the car needs to sit inside it.
/// Where the car already fits, the picture is the follow camera's own. The car is measured once
/// each time another car is driven, as it stands (every visible mesh of its rig), with room above
/// it for the wheels a jump lifts, and kept left of the boost offers on the right edge. Runs after
/// the follow camera in the frame.
/// </summary>
public sealed class CarFraming : Component
{
    /// <summary>Room above the car's standing box, as a share of its height, for the lifted side of a jump.</summary>
    public const float JumpHeadroom = 0.35f;

    /// <summary>Room kept between the car and the interface, as a share of the screen's height.</summary>
    public const float Margin = 0.025f;

    /// <summary>The widest view the framing opens up to, in degrees.</summary>
    public const float MaxFieldOfView = 120f;

    public Engine.Rendering.Camera camera = null!;
    /// <summary>The shot whose field of view is the narrowest the framing uses.</summary>
    public FollowCamera follow = null!;
    public CarsManager cars = null!;
    /// <summary>Interface pieces along the top: the free band ends under the lowest of them.</summary>
    public List<RectTransform> topBand = new();
    /// <summary>Interface pieces along the bottom: the free band starts over the highest shown one.</summary>
    public List<RectTransform> bottomBand = new();
    /// <summary>Pieces on the right edge (the boost offers): while one is shown, the band ends left of it where it is level with the car.</summary>
    public List<RectTransform> rightEdge = new();
    /// <summary>A mark on the main canvas (anchored at its bottom-left corner) kept on the driven car's body, for what points at the car.</summary>
    public RectTransform? carMark;
    public Canvas? canvas;

    /// <summary>How softly the picture follows a change of the band (an offer shown, a car changed), seconds; a resize snaps.</summary>
    public const float Smoothing = 0.25f;

    private readonly List<IconPart> parts = new();
    private float shownK = 1f;
    private Vector2 shownShift;
    private int framedWidth, framedHeight;
    private SceneObject? measuredCar;
    private Bounds carBox;
    private bool hasBox;

    /// <summary>The driven car's box (jump room included) on the screen as framed in the last frame, in pixels, origin bottom-left.</summary>
    public ScreenRect CarOnScreen { get; private set; }

    /// <summary>The band the car is kept in, in pixels, as worked out in the last frame.</summary>
    public ScreenRect FreeBand { get; private set; }

    protected override void LateUpdate()
    {
        var car = DrivenCar();
        if (car is null) return;
        if (!ReferenceEquals(car, measuredCar)) Measure(car);
        if (!hasBox) return;

        var screen = Runtime.Screen;
        float width = screen.Width, height = screen.Height;
        if (width <= 0 || height <= 0) return;
        var band = Band(width, height);
        FreeBand = band;

        var baseFov = follow.FieldOfView;
        var t0 = MathF.Tan(baseFov * MathF.PI / 360f);
        var aspect = width / height;
        var inverse = Quaternion.Inverse(camera.Transform.Rotation);
        var eye = camera.Transform.Position;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = carBox.Center + carBox.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var local = Vector3.Transform(corner - eye, inverse);
            if (local.Z <= camera.NearClipPlane) return;
            var x = local.X / (local.Z * t0 * aspect);
            var y = local.Y / (local.Z * t0);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }

        // The band in normalised device units (−1..1 across the screen).
        var fx0 = band.X / width * 2f - 1f;
        var fx1 = (band.X + band.Width) / width * 2f - 1f;
        var fy0 = band.Y / height * 2f - 1f;
        var fy1 = (band.Y + band.Height) / height * 2f - 1f;

        // Widening the view by k shrinks the picture about the centre by k; never zoom in past the shot's own view.
        var k = 1f;
        if (maxX - minX > 1e-6f) k = MathF.Min(k, (fx1 - fx0) / (maxX - minX));
        if (maxY - minY > 1e-6f) k = MathF.Min(k, (fy1 - fy0) / (maxY - minY));
        var minK = t0 / MathF.Tan(MaxFieldOfView * MathF.PI / 360f);
        k = MathF.Max(k, MathF.Min(1f, minK));
        var shift = new Vector2(Nudge(k * minX, k * maxX, fx0, fx1), Nudge(k * minY, k * maxY, fy0, fy1));
        if (screen.Width != framedWidth || screen.Height != framedHeight)
        {
            framedWidth = screen.Width;
            framedHeight = screen.Height;
        }
        else
        {
            var a = 1f - MathF.Exp(-Time.UnscaledDeltaTime / Smoothing);
            k = shownK + (k - shownK) * a;
            shift = shownShift + (shift - shownShift) * a;
        }
        shownK = k;
        shownShift = shift;

        camera.FieldOfView = k >= 1f ? baseFov : 2f * MathF.Atan(t0 / k) * 180f / MathF.PI;
        camera.LensShift = shift;
        CarOnScreen = ScreenRect.FromMinMax(
            new Vector2((k * minX + shift.X + 1f) * 0.5f * width, (k * minY + shift.Y + 1f) * 0.5f * height),
            new Vector2((k * maxX + shift.X + 1f) * 0.5f * width, (k * maxY + shift.Y + 1f) * 0.5f * height));
        if (carMark is not null && canvas is not null && canvas.ScaleFactor > 0f)
        {
            // The middle of the body: half-way up the standing box, under the jump room.
            var onScreen = CarOnScreen;
            var body = new Vector2(onScreen.X + onScreen.Width * 0.5f, onScreen.Y + onScreen.Height * (0.5f / (1f + JumpHeadroom)));
            var at = body / canvas.ScaleFactor;
            if (Vector2.DistanceSquared(at, carMark.AnchoredPosition) > 0.25f) carMark.AnchoredPosition = at;
        }
    }

    /// <summary>The least move that brings [lo, hi] inside [min, max]; centred when it cannot fit.</summary>
    private static float Nudge(float lo, float hi, float min, float max)
    {
        var least = min - lo;
        var most = max - hi;
        if (least > most) return (least + most) * 0.5f;
        return Math.Clamp(0f, least, most);
    }

    /// <summary>
    /// Between the top band's lowest edge and the bottom band's highest, inset by the margin. A
    /// piece of the bottom band that lies wholly in one half of the screen (the next-car card
    /// beside the car on a wide window, a corner button) bounds the band from that side instead,
    /// where it is level with the band.
    /// </summary>
    private ScreenRect Band(float width, float height)
    {
        var top = height;
        for (var i = 0; i < topBand.Count; i++)
        {
            var r = topBand[i];
            if (r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) continue;
            top = MathF.Min(top, r.ScreenRect.Y);
        }
        var middle = width * 0.5f;
        var bottom = 0f;
        for (var i = 0; i < bottomBand.Count; i++)
        {
            var r = bottomBand[i];
            if (r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) continue;
            var rect = r.ScreenRect;
            if (rect.X + rect.Width < middle || rect.X > middle) continue;
            bottom = MathF.Max(bottom, rect.Y + rect.Height);
        }
        var margin = Margin * height;
        top -= margin;
        bottom += margin;
        if (top < bottom) top = bottom = (top + bottom) * 0.5f;
        var left = margin;
        var right = width - margin;
        for (var i = 0; i < bottomBand.Count; i++)
        {
            var r = bottomBand[i];
            if (r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) continue;
            var rect = r.ScreenRect;
            if (!(rect.Y < top && rect.Y + rect.Height > bottom)) continue;
            if (rect.X + rect.Width < middle) left = MathF.Max(left, rect.X + rect.Width + margin);
            else if (rect.X > middle) right = MathF.Min(right, rect.X - margin);
        }
        for (var i = 0; i < rightEdge.Count; i++)
        {
            var r = rightEdge[i];
            if (r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) continue;
            var rect = r.ScreenRect;
            if (rect.Y < top && rect.Y + rect.Height > bottom) right = MathF.Min(right, rect.X - margin);
        }
        if (right - left < width * 0.25f) (left, right) = (margin, width - margin);
        return new ScreenRect(left, bottom, right - left, top - bottom);
    }

    private SceneObject? DrivenCar()
    {
        var list = cars.carsList;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && list[i].ActiveSelf) return list[i];
        return null;
    }

    /// <summary>The car's box as it stands now (it was just shown, in its start pose), every visible mesh counted.</summary>
    private void Measure(SceneObject car)
    {
        measuredCar = car;
        parts.Clear();
        CarIconSet.CollectParts(car, parts);
        hasBox = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toWorld = car.Transform.LocalToWorld;
        for (var p = 0; p < parts.Count; p++)
        {
            var bounds = parts[p].Mesh.Bounds;
            var m = parts[p].Transform * toWorld;
            for (var i = 0; i < 8; i++)
            {
                var corner = bounds.Center + bounds.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            hasBox = true;
        }
        parts.Clear();
        if (!hasBox) return;
        max.Y += (max.Y - min.Y) * JumpHeadroom;
        carBox = Bounds.FromMinMax(min, max);
    }
}
