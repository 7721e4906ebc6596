using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// The up and down buttons of a card whose rows page (<see cref="FitToCanvas.pages"/>): shown only
/// while some rows are folded away, each usable while there is something its way; the mouse wheel
/// over the card scrolls too, a row a notch.
/// </summary>
public sealed class ListScroller : Component
{
    public VerticalList list = null!;
    public RectTransform card = null!;
    public Button up = null!;
    public Button down = null!;

    protected override void OnCreate()
    {
        up.OnClick.AddListener(() => list.Scroll(-1));
        down.OnClick.AddListener(() => list.Scroll(1));
    }

    protected override void LateUpdate()
    {
        var paging = list.CanScrollUp || list.CanScrollDown;
        if (up.SceneObject.ActiveSelf != paging) up.SceneObject.SetActive(paging);
        if (down.SceneObject.ActiveSelf != paging) down.SceneObject.SetActive(paging);
        if (!paging) return;
        up.Interactable = list.CanScrollUp;
        down.Interactable = list.CanScrollDown;
        var wheel = Runtime.Input.MouseScrollDelta.Y;
        if (wheel != 0f && card.ScreenRect.Contains(Runtime.Input.MousePosition)) list.Scroll(wheel > 0f ? -1 : 1);
    }

    /// <summary>Adds the two buttons at the bottom of <paramref name="card"/> for <paramref name="list"/>, and makes the card page it.</summary>
    /// <param name="bottom">How high above the card's bottom edge the buttons' middles are.</param>
    /// <param name="spread">How far either button's middle is from the card's middle.</param>
    public static ListScroller Add(SceneBuilder b, KitCard card, VerticalList list, float bottom = 70f, float spread = 140f)
    {
        var upButton = Kit.LabelledButton(b, card.Root, "ScrollUp", UiPlace.At(Anchors.Bottom, new System.Numerics.Vector2(-spread, bottom), new System.Numerics.Vector2(220f, 96f)),
            Palette.Neutral, "↑", TypeScale.Heading);
        var downButton = Kit.LabelledButton(b, card.Root, "ScrollDown", UiPlace.At(Anchors.Bottom, new System.Numerics.Vector2(spread, bottom), new System.Numerics.Vector2(220f, 96f)),
            Palette.Neutral, "↓", TypeScale.Heading);
        upButton.Button.SceneObject.SetActive(false);
        downButton.Button.SceneObject.SetActive(false);
        var scroller = card.Root.AddComponent<ListScroller>();
        scroller.list = list;
        scroller.card = card.Rect;
        scroller.up = upButton.Button;
        scroller.down = downButton.Button;
        card.Root.GetComponent<FitToCanvas>()!.pages = list;
        return scroller;
    }
}
