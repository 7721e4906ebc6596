using HopRod.Engine.Scenes;

namespace HopRod.Game.Tutorial;

/// <summary>
/// Makes the tap prompt's finger tap while the prompt shows: the pressed and the raised picture
/// take turns every <see cref="period"/> seconds, starting raised each time the prompt appears.
/// </summary>
public sealed class PromptFingerAnimation : Component
{
    public TapTapAlert alert = null!;
    public float period = 0.35f;
    private float left;
    private bool down;

    protected override void OnEnable()
    {
        left = period;
        down = false;
        alert.GetUpFinger();
    }

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (left > 0f) return;
        left += period;
        down = !down;
        if (down) alert.GetDownFinger();
        else alert.GetUpFinger();
    }
}
