using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Tutorial;

/// <summary>
/// A pointing hand drawn from rounded shapes, its fingertip on the parent's origin: the raised
/// picture stands clear of the point, the pressed one is pushed onto it with a ring where it
/// touches. Every part lets clicks through, so a finger over a button never takes its click.
/// </summary>
public static class FingerPicture
{
    private static readonly Color Skin = Color.FromHex("#FFE0BD");
    private static readonly Color Outline = Color.FromHex("#3A2A1E");
    private static readonly Color Ring = new(1f, 1f, 1f, 0.55f);

    /// <summary>Both pictures under <paramref name="parent"/>; only the raised one is shown.</summary>
    public static (SceneObject Up, SceneObject Down) Build(SceneBuilder b, SceneObject parent, float scale = 1f)
    {
        var up = Hand(b, parent, "FingerUp", new Vector2(18f, -22f) * scale, scale, pressed: false);
        var down = Hand(b, parent, "FingerDown", new Vector2(10f, -6f) * scale, scale, pressed: true);
        down.SetActive(false);
        return (up, down);
    }

    private static SceneObject Hand(SceneBuilder b, SceneObject parent, string name, Vector2 tipOffset, float s, bool pressed)
    {
        // The hand's box hangs from the fingertip at its top-left corner.
        var hand = UiBuilder.Rect(b, parent, name, UiPlace.At(Anchors.Centre, tipOffset, new Vector2(150f, 230f) * s, new Vector2(0.2f, 1f))).SceneObject;
        if (pressed)
        {
            var ring = UiBuilder.Rect(b, hand, "TouchRing", UiPlace.At(Anchors.TopLeft, new Vector2(30f, -4f) * s, new Vector2(86f) * s, Anchors.Centre)).SceneObject;
            ring.AddFill(Ring, 43f * s);
        }
        var fingerLength = pressed ? 96f : 116f;
        // Every outline first, then every skin, so that the parts read as one hand.
        for (var pass = 0; pass < 2; pass++)
        {
            var outline = pass == 0;
            Part(b, hand, "Finger", new Vector2(10f, 0f), new Vector2(46f, fingerLength), 23f, s, outline);
            Part(b, hand, "Palm", new Vector2(6f, -fingerLength + 30f), new Vector2(128f, 118f), 40f, s, outline);
            Part(b, hand, "Thumb", new Vector2(-14f, -fingerLength + 20f), new Vector2(44f, 78f), 22f, s, outline);
        }
        // The three folded fingers, as creases on the palm.
        for (var i = 0; i < 3; i++)
            UiBuilder.Rect(b, hand, $"Crease{i}", UiPlace.At(Anchors.TopLeft, new Vector2(64f + 22f * i, -fingerLength - 8f) * s, new Vector2(6f, 44f) * s))
                .SceneObject.AddFill(Outline.WithAlpha(0.45f), 3f * s);
        return hand;
    }

    // One part's dark outline or its skin, placed from the hand's top-left corner.
    private static void Part(SceneBuilder b, SceneObject hand, string name, Vector2 topLeft, Vector2 size, float radius, float s, bool outline)
    {
        const float edge = 6f;
        if (outline)
            UiBuilder.Rect(b, hand, name + "Outline", UiPlace.At(Anchors.TopLeft, (topLeft + new Vector2(-edge, edge)) * s, (size + new Vector2(2f * edge)) * s,
                Anchors.TopLeft)).SceneObject.AddFill(Outline, (radius + edge) * s);
        else UiBuilder.Rect(b, hand, name, UiPlace.At(Anchors.TopLeft, topLeft * s, size * s, Anchors.TopLeft)).SceneObject.AddFill(Skin, radius * s);
    }
}
