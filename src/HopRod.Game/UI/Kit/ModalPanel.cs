using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Game.Core;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// A modal card over a dimming panel of its own. <see cref="Show"/> moves it in front of everything
/// else under its parent, so that it covers panels built after it too, and grows the card in;
/// <see cref="Hide"/> shrinks the card and then hides the whole modal. <see cref="Dismiss"/> (the
/// close button, or Escape while it is open) hides it and raises <see cref="Dismissed"/>, so the
/// owner can treat a dismissal as "no". It never touches the shell's own dimming panel. Escape
/// belongs to the modal shown last (the one on top): one press closes that one only.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>Seconds of the grow-in; the shrink takes half.</summary>
    public const float Duration = 0.3f;

    public KitCard card = null!;
    private bool closing;

    /// <summary>While set, Escape is not this modal's "close" (a part of the card reads it for something of its own).</summary>
    public bool keepsEscape;

    /// <summary>Raised when the player dismisses the modal (close button or Escape), after it starts to hide.</summary>
    public event Action? Dismissed;

    /// <summary>Whether the modal is shown and not on its way out.</summary>
    public bool IsOpen => SceneObject.ActiveSelf && !closing;

    /// <summary>
    /// How many modals are shown now, in any scene: while one is, keys and taps belong to it
    /// alone. Counted by enabling, so a modal that leaves with its scene is counted out too. The
    /// count is the running game's (<see cref="RunningGame"/>).
    /// </summary>
    public static int ShownCount
    {
        get => RunningGame.Current.Part<Shown>().Count;
        internal set => RunningGame.Current.Part<Shown>().Count = value;
    }

    /// <summary>The running game's shown modals: how many, and which, in the order they were shown (the last is on top).</summary>
    private sealed class Shown
    {
        public int Count;
        public readonly List<ModalPanel> Order = new();
    }

    private static List<ModalPanel> shown => RunningGame.Current.Part<Shown>().Order;

    /// <summary>The modal on top (shown last and still shown), or null.</summary>
    public static ModalPanel? Topmost => shown.Count > 0 ? shown[^1] : null;

    protected override void OnEnable()
    {
        ShownCount++;
        shown.Remove(this);
        shown.Add(this);
    }

    protected override void OnDisable()
    {
        ShownCount = Math.Max(0, ShownCount - 1);
        shown.Remove(this);
    }


    public void Show()
    {
        closing = false;
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        // Shown again while still shown: it comes on top all the same.
        shown.Remove(this);
        shown.Add(this);
        var t = card.Root.Transform;
        t.DoKill();
        t.LocalScale = Vector3.Zero;
        t.DoScale(FitToCanvas.RestScaleOf(card.Root), Duration).SetEase(Ease.InOutCirc);
        // Opening sounds like any other panel opening.
        Runtime.Services.Audio.Play(GameSounds.PanelOpen, 0.6f);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        closing = true;
        var t = card.Root.Transform;
        t.DoKill();
        t.DoScale(Vector3.Zero, Duration * 0.5f).SetEase(Ease.InSine).OnComplete(HideNow);
    }

    /// <summary>The player's "close": hides the modal and tells <see cref="Dismissed"/>.</summary>
    public void Dismiss()
    {
        if (!IsOpen) return;
        Hide();
        Dismissed?.Invoke();
    }

    protected override void Update()
    {
        if (IsOpen && !keepsEscape && Topmost == this && Runtime.Input.TakeKeyDown(Key.Escape)) Dismiss();
    }

    private void HideNow()
    {
        closing = false;
        SceneObject.SetActive(false);
    }
}
