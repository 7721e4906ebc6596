using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Car;

/// <summary>
/// The cooldown fill: after every jump the image drains from full to empty over the jump
/// cooldown, so the player sees when the next tap will count. Each jump starts a countdown with
/// its own total; all running countdowns share one remaining time (<see cref="currentCantJumpTime"/>),
/// so a jump restarts the drain. A countdown takes its first step at once and then one step a
/// frame, after every frame call; the countdowns are kept in reused arrays, so a jump allocates
/// nothing. While the component is disabled its countdowns stop.
/// </summary>
public sealed class CarImageFillAmount : Component
{
    public Image fillImage = null!;
    public GameDataSO gameData = null!;
    public float currentCantJumpTime;

    private Action? jumpedHandler;
    private float[] totals = new float[4];
    private long[] startFrames = new long[4];
    private int running;

    protected override void OnEnable() => EventManager.jump.Subscribe(this, jumpedHandler ??= Jumped);

    protected override void OnDisable()
    {
        EventManager.jump.Unsubscribe(this, jumpedHandler ??= Jumped);
        running = 0;
    }

    public void Jumped()
    {
        float total = gameData.cantJumpTime;
        currentCantJumpTime = total;
        if (!StepDrain(total)) return;
        if (running == totals.Length)
        {
            Array.Resize(ref totals, running * 2);
            Array.Resize(ref startFrames, running * 2);
        }
        totals[running] = total;
        startFrames[running] = Time.FrameCount;
        running++;
    }

    protected override void LateUpdate()
    {
        if (running == 0) return;
        long frame = Time.FrameCount;
        int w = 0;
        for (var r = 0; r < running; r++)
        {
            if (startFrames[r] != frame && !StepDrain(totals[r])) continue;
            totals[w] = totals[r];
            startFrames[w] = startFrames[r];
            w++;
        }
        running = w;
    }

    /// <summary>One step of a countdown with <paramref name="total"/>; false when it has ended.</summary>
    private bool StepDrain(float total)
    {
        if (!(currentCantJumpTime > 0f)) return false;
        currentCantJumpTime -= Time.DeltaTime;
        fillImage.FillAmount = currentCantJumpTime / total;
        return true;
    }
}
