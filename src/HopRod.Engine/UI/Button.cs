using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// A button: a click — the pointer going down and coming up on the same button — invokes
/// <see cref="OnClick"/> while the button is interactable and enabled. Scene code binds actions
/// with <c>OnClick.AddSceneAction</c>; game code adds run-time listeners with
/// <c>OnClick.AddListener</c>, which <c>OnClick.RemoveAllListeners</c> removes again.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (CanAct) OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (as a click by the pointer would, so not when non-interactable).</summary>
    public void Click()
    {
        if (CanAct) OnClick.Invoke();
    }

    protected internal override void OnCopied(CopyContext context) => OnClick = OnClick.CopyFor(context);
}
