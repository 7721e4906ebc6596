using System.Collections;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.UI;

/// <summary>
/// The cooldown fill: after every jump the image drains from full to empty over the jump
/// cooldown, so the player sees when the next tap will count. All running countdowns share one
/// remaining time, so the latest jump restarts the drain.
/// </summary>
public sealed class CarImageFillAmount : Component
{
    public Image fillImage = null!;
    public GameDataSO gameData = null!;
    public float currentCantJumpTime;

    private Action? jumpedHandler;

    protected override void OnEnable() => EventManager.jump.Subscribe(this, jumpedHandler ??= Jumped);

    protected override void OnDisable() => EventManager.jump.Unsubscribe(this, jumpedHandler ??= Jumped);

    public void Jumped() => StartCoroutine(Drain());

    private IEnumerator Drain()
    {
        float total = gameData.cantJumpTime;
        currentCantJumpTime = total;
        while (currentCantJumpTime > 0f)
        {
            currentCantJumpTime -= Time.DeltaTime;
            fillImage.FillAmount = currentCantJumpTime / total;
            yield return null;
        }
    }
}
