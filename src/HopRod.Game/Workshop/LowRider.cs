using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// While the primary pointer is held, the chosen front wheels ride on <see cref="lowrideDistance"/>
/// of suspension travel; on release all four wheels go back to <see cref="originalDistance"/>
/// (the rear ones too, whatever the front flags). Without all four wheels it logs an error and switches itself off.
/// </summary>
public sealed class LowRider : Component
{
    public WheelCollider leftWFront = null!, rightWFront = null!, leftWRear = null!, rightWRear = null!;
    public float originalDistance = 0.3f;
    public float lowrideDistance = 0.05f;
    public bool rightFrontActive = true, leftFrontActive = true;

    private bool broken;

    protected override void Start()
    {
        if (leftWFront is null || rightWFront is null || leftWRear is null || rightWRear is null)
        {
            Runtime.Log.Error($"LowRider on '{Name}' is missing one of its four wheel colliders; it is switched off.");
            broken = true;
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (broken) return;
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            if (leftFrontActive) leftWFront.SuspensionDistance = lowrideDistance;
            if (rightFrontActive) rightWFront.SuspensionDistance = lowrideDistance;
        }
        if (input.GetMouseButtonUp(0))
        {
            rightWRear.SuspensionDistance = originalDistance;
            leftWRear.SuspensionDistance = originalDistance;
            rightWFront.SuspensionDistance = originalDistance;
            leftWFront.SuspensionDistance = originalDistance;
        }
    }
}
