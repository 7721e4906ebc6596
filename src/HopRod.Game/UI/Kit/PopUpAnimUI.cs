using System.Collections;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// The pop-up and pop-in of a panel or pop-up window. Activating the object is what opens it: the
/// object grows from nothing, and the shell's dimming black panel (<see cref="ShellDimming"/>) appears behind it unless this
/// window says otherwise. <see cref="PopInScale"/> shrinks it in half the time and then hides it
/// and, once no panel or dimming window is open any more, the black panel too: a part of a panel
/// that closes by itself (an upgrade row at its maximum) leaves the panel it sits in dimmed.
/// A window too big for the screen grows only to the scale that fits it (<see cref="FitToCanvas"/>).
/// Opening over the black panel plays the panel sound.
/// </summary>
public sealed class PopUpAnimUI : Component
{
    /// <summary>Seconds of the pop-up; the pop-in takes half.</summary>
    public float duration = 0.4f;

    /// <summary>When set, opening this window leaves the black panel as it is.</summary>
    public bool isNotTriggerToBlackPanel;

    /// <summary>
    /// While set, both animations refuse to start. Only <see cref="InhibitorOfBug"/> sets it, and
    /// nothing starts that task, so both animations always run: a close pressed during the
    /// opening still closes.
    /// </summary>
    public bool isAnimPlaying;

    protected override void OnEnable() => PopUpScale();

    public void PopUpScale()
    {
        if (isAnimPlaying) return;
        Transform.LocalScale = Vector3.Zero;
        Transform.DoScale(FitToCanvas.RestScaleOf(SceneObject), duration).SetEase(Ease.InOutCirc);
        if (isNotTriggerToBlackPanel) return;
        ShellDimming.instance?.DimFor(this);
        // A window over the dimming panel is a panel being opened: it says so with a soft click.
        Runtime.Services.Audio.Play(HopRod.Game.Core.GameSounds.PanelOpen, 0.6f);
    }

    /// <summary>Closes the window: shrinks it, then hides it and the black panel. A running pop-up is not stopped first.</summary>
    public void PopInScale()
    {
        if (isAnimPlaying) return;
        Transform.DoScale(Vector3.Zero, duration * 0.5f).SetEase(Ease.InSine).OnComplete(OnPoppedIn);
    }

    private void OnPoppedIn()
    {
        SceneObject.SetActive(false);
        ShellDimming.instance?.UndimIfNothingOpen();
    }

    /// <summary>Holds <see cref="isAnimPlaying"/> set for <see cref="duration"/> seconds of game time, then clears it.</summary>
    public IEnumerator InhibitorOfBug()
    {
        var left = duration;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            isAnimPlaying = true;
            yield return null;
        }
        isAnimPlaying = false;
    }
}
