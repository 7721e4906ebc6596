using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Tweens;

namespace HopRod.Engine.UI;

/// <summary>
/// Tweens of interface rectangles and colours on the runtime's tween manager. Rectangle tweens have
/// the rectangle's transform as their target, so <c>transform.DoKill()</c> kills them together with
/// the object's move and scale tweens, and they die silently with the object.
/// </summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector2> DoAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        ManagerOf(rect).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration, rect.Transform);

    public static ValueTween<float> DoAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        ManagerOf(rect).To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration, rect.Transform);

    public static ValueTween<float> DoAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        ManagerOf(rect).To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration, rect.Transform);

    public static ValueTween<Vector2> DoSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        ManagerOf(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration, rect.Transform);

    /// <summary>Tweens a graphic's colour; the graphic component is the target.</summary>
    public static ValueTween<Vector4> DoColor(this Graphic graphic, Color endValue, float duration) =>
        ManagerOf(graphic).To(() => graphic.Color.ToVector4(), v => graphic.Color = Color.FromVector4(v), endValue.ToVector4(), duration, graphic);

    /// <summary>Tweens only a graphic's alpha.</summary>
    public static ValueTween<float> DoFade(this Graphic graphic, float endAlpha, float duration) =>
        ManagerOf(graphic).To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endAlpha, duration, graphic);

    /// <summary>Tweens an image's fill fraction.</summary>
    public static ValueTween<float> DoFillAmount(this Image image, float endValue, float duration) =>
        ManagerOf(image).To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration, image);

    private static TweenManager ManagerOf(Scenes.Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var runtime = component.SceneObject?.Runtime
            ?? throw new InvalidOperationException($"{component.GetType().Name} is not part of a running scene, so it has no tweens.");
        return runtime.Tweens;
    }
}
