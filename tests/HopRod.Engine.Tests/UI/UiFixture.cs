/*
 * Sets up a headless host whose pointer is driven by a script, and offers small builders for
 * canvases, rectangles and buttons. A test creates the fixture, builds its tree inside Host.Build,
 * then scripts input and steps frames. The builders are static, so tests that make their own host
 * can use them too.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

/// <summary>A headless host with a scripted pointer and helpers to build canvases and buttons.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// The default size is the one at which a canvas gets scale 1, so tests that keep it can read
    /// canvas units as pixels.
    /// </summary>
    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Input = new ScriptedInput();
        Host.Runtime.Input.Backend = Input;
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// With a match of 0 the canvas scale follows the screen's width alone.
    /// </summary>
    public static SceneObject Canvas(SceneBuilder b, string name = "Canvas", int sortOrder = 0, float match = 0f)
    {
        var o = b.Add(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        return o;
    }

    /// <summary>A centre-anchored rectangle object under <paramref name="parent"/>.</summary>
    public static SceneObject Rect(SceneBuilder b, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = b.Add(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    public static Button Button(SceneBuilder b, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Rect(b, parent, name, position, size);
        // The button's TargetGraphic is expected to be this image although nothing here assigns
        // it; the circle test casts it to Image.
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Clicks at a screen point over two frames and steps one more.</summary>
    public void Click(Vector2 screen)
    {
        Input.Click(screen);
        Host.StepFrames(3);
    }
}
