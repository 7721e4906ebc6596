using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Money;

namespace HopRod.Game.Car;

/// <summary>
/// The jump driver of one car. It jumps by itself whenever both its automatic-jump timer has run
/// out and its cooldown is strictly over, and at once on a tap whenever the cooldown is at or below
/// zero. A jump lifts the wheel pair named by the jump-style sequence with an upward impulse on its
/// two wheel bodies, raises <c>jump</c>, hands a point between the lifted wheels to the money
/// pop-up spawner and restarts both timers.
///
/// The rig has two prepared covers: the 2-wheel cover for front and back lifts and the 4-wheel
/// cover for side and single-wheel lifts. Exactly one is active; switching puts the whole rig back
/// to its start pose first, so two lifts that use the same cover never reset the rig between them.
/// A car switched off and on again comes back in its start pose with every body at rest, both
/// timers full and the cover that was last active.
///
/// The slide lock is for the pair that stays on the stage. When a front or back lift comes while
/// that pair is still in the air from the previous jump (a tapping player's cooldown is shorter
/// than a hop), the rig is put back to its start pose first, as for a change of cover: locking
/// the pair where it hung would hold it up there, the next lift would start from that height, and
/// a car tapped front, back, front at the cooldown would climb out of the picture a hop at a time.
/// </summary>
public sealed class FourForce : Component
{
    public HuseCarDataSO carDataSO = null!;
    public RigidBody front_right_rb = null!, front_left_rb = null!, back_right_rb = null!, back_left_rb = null!;
    public SceneObject car_cap_2Wheel = null!, car_cap_4Wheel = null!;
    public Transform front_Right_WheelTransform = null!, front_Left_WheelTransform = null!,
        back_Right_WheelTransform = null!, back_Left_WheelTransform = null!;

    public Vector3 car_Cap_2Wheel_StartPos, car_Cap_4Wheel_StartPos;
    public Vector3 front_Right_StartPos, front_Left_StartPos, back_Right_StartPos, back_Left_StartPos;
    public Vector3 right_front_WheelStartPos, left_front_WheelStartPos, right_back_WheelStartPos, left_back_WheelStartPos;

    public bool frontJump, backJump;

    public DesignerDataSO designerData = null!;
    public GameDataSO gameData = null!;
    public JumpStyleCombineDataSO jumpStyleCombineData = null!;

    /// <summary>Arc radius handed to the camera target whenever this car is enabled.</summary>
    public float cameraDistance = 10f;

    public RigidBody[] allRigidBodies = Array.Empty<RigidBody>();
    /// <summary>The level's pop-up maker, found at the start (its single instance), not set by the builder.</summary>
    public GemSpawner? gemSpawnerScript;
    public bool isStarted;
    public float currentWaitTime;
    public float normalWaitTime;
    public float currentCantJumpTime;

    /// <summary>The cover rest pose: the covers are modelled along their local z, turned to lie along world x.</summary>
    private static readonly Vector3 CoverRestEuler = new(0f, 90f, 0f);

    private Action? tappedHandler;

    /// <summary>How far above its start height a wheel body still counts as standing on the stage, metres.</summary>
    public const float StandingTolerance = 0.02f;

    protected override void OnEnable()
    {
        tappedHandler ??= Tapped;
        EventManager.tapped.Subscribe(this, tappedHandler);
        normalWaitTime = currentWaitTime = designerData.normalWaitTime;
        currentCantJumpTime = gameData.cantJumpTime;
        if (CameraTarget.instance is { } cameraTarget) cameraTarget.distanceOfCamera = cameraDistance;
        if (!isStarted) UpdateAllRigidbodiesArray();
        else
        {
            ResetCarPhysic();
            ResetRigidBodies();
        }
    }

    protected override void Start()
    {
        isStarted = true;
        car_Cap_2Wheel_StartPos = car_cap_2Wheel.Transform.LocalPosition;
        car_Cap_4Wheel_StartPos = car_cap_4Wheel.Transform.LocalPosition;
        front_Right_StartPos = front_right_rb.Transform.LocalPosition;
        front_Left_StartPos = front_left_rb.Transform.LocalPosition;
        back_Right_StartPos = back_right_rb.Transform.LocalPosition;
        back_Left_StartPos = back_left_rb.Transform.LocalPosition;
        right_front_WheelStartPos = front_Right_WheelTransform.LocalPosition;
        left_front_WheelStartPos = front_Left_WheelTransform.LocalPosition;
        right_back_WheelStartPos = back_Right_WheelTransform.LocalPosition;
        left_back_WheelStartPos = back_Left_WheelTransform.LocalPosition;
        gameData.UpdateCantJumpTimeValue();
        gemSpawnerScript = GemSpawner.instance!;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        currentWaitTime -= dt;
        currentCantJumpTime -= dt;
        if (currentCantJumpTime < 0f && currentWaitTime <= 0f) Jump();
    }

    protected override void OnDisable()
    {
        if (tappedHandler is not null) EventManager.tapped.Unsubscribe(this, tappedHandler);
        ResetCarPhysic();
        ResetRigidBodies();
    }

    /// <summary>Listener of <c>tapped</c>: a tap during the cooldown is dropped without feedback.</summary>
    public void Tapped()
    {
        if (currentCantJumpTime > 0f) return;
        Jump(TapOrigin.Of(Runtime).ByBoost ? MoneyReason.AutoTapJump : MoneyReason.TappedJump);
        EventManager.tappedJump.Raise();
        if (gameData.isHapticActive) Runtime.Services.Haptics.Play(HapticPattern.MediumTap);
    }

    /// <summary>One jump of the current style on the car's own timer. A style outside 0 to 3 lifts nothing but still counts as a jump.</summary>
    public void Jump() => Jump(MoneyReason.IdleJump);

    /// <summary>One jump of the current style, its money booked to <paramref name="why"/> (a tap's, the boost's, the timer's).</summary>
    private void Jump(MoneyReason why)
    {
        var style = jumpStyleCombineData.GetJumpStyle();
        jumpStyleCombineData.UpdateCurrentIndexOfList();
        Vector3 popUpPosition;
        switch (style)
        {
            case 0:
                FrontTwoWheelJump();
                popUpPosition = Midpoint(front_Left_WheelTransform, front_Right_WheelTransform);
                break;
            case 1:
                BackTwoWheelJump();
                popUpPosition = back_Left_WheelTransform.Position;
                break;
            case 2:
                LeftTwoWheelJump();
                popUpPosition = Midpoint(front_Left_WheelTransform, back_Left_WheelTransform);
                break;
            case 3:
                RightTwoWheelJump();
                popUpPosition = Midpoint(front_Right_WheelTransform, back_Right_WheelTransform);
                break;
            default:
                popUpPosition = Vector3.Zero;
                break;
        }
        EventManager.jump.Raise();
        gemSpawnerScript!.SpawnGem(popUpPosition, why);
        currentWaitTime = normalWaitTime;
        currentCantJumpTime = gameData.cantJumpTime;
    }

    public void FrontTwoWheelJump()
    {
        frontJump = true;
        backJump = false;
        TwoWheelChange();
        Lift(front_right_rb, PairImpulse);
        Lift(front_left_rb, PairImpulse);
    }

    public void BackTwoWheelJump()
    {
        frontJump = false;
        backJump = true;
        TwoWheelChange();
        Lift(back_right_rb, PairImpulse);
        Lift(back_left_rb, PairImpulse);
    }

    public void LeftTwoWheelJump()
    {
        FourWheelChange();
        Lift(front_left_rb, PairImpulse);
        Lift(back_left_rb, PairImpulse);
    }

    public void RightTwoWheelJump()
    {
        FourWheelChange();
        Lift(front_right_rb, PairImpulse);
        Lift(back_right_rb, PairImpulse);
    }

    public void FrontRightWheelJump() { FourWheelChange(); Lift(front_right_rb, SingleImpulse); }
    public void FrontLeftWheelJump() { FourWheelChange(); Lift(front_left_rb, SingleImpulse); }
    public void BackRightWheelJump() { FourWheelChange(); Lift(back_right_rb, SingleImpulse); }
    public void BackLeftWheelJump() { FourWheelChange(); Lift(back_left_rb, SingleImpulse); }

    private float PairImpulse => carDataSO.jumpForce / 3.5f;
    private float SingleImpulse => carDataSO.jumpForce / 2.75f;

    private static void Lift(RigidBody body, float impulse) => body.AddImpulse(Vector3.UnitY * impulse);

    private static Vector3 Midpoint(Transform a, Transform b) => (a.Position + b.Position) * 0.5f;

    private void TwoWheelChange()
    {
        if (car_cap_4Wheel.ActiveInHierarchy)
        {
            car_cap_4Wheel.SetActive(false);
            ResetAllPos(car_cap_2Wheel);
        }
        else if (frontJump ? !Standing(back_right_rb, back_Right_StartPos) || !Standing(back_left_rb, back_Left_StartPos)
                     : backJump && (!Standing(front_right_rb, front_Right_StartPos) || !Standing(front_left_rb, front_Left_StartPos)))
        {
            ResetAllPos(car_cap_2Wheel);
        }
        if (frontJump)
        {
            WheelLocks.Lift(front_right_rb);
            WheelLocks.Lift(front_left_rb);
            SlideOnStage(back_right_rb, back_Right_StartPos);
            SlideOnStage(back_left_rb, back_Left_StartPos);
        }
        else if (backJump)
        {
            SlideOnStage(front_right_rb, front_Right_StartPos);
            SlideOnStage(front_left_rb, front_Left_StartPos);
            WheelLocks.Lift(back_right_rb);
            WheelLocks.Lift(back_left_rb);
        }
    }

    /// <summary>
    /// The slide lock on a wheel body standing on the stage, at the height it started at: a wheel
    /// that landed a little into the stage and were held there, unable to move up out of it, would
    /// have the contact push against a locked axis and throw the rig apart.
    /// </summary>
    private static void SlideOnStage(RigidBody body, Vector3 startPosition)
    {
        var local = body.Transform.LocalPosition;
        if (local.Y != startPosition.Y) body.Transform.LocalPosition = local with { Y = startPosition.Y };
        var v = body.Velocity;
        if (v.Y != 0f) body.Velocity = v with { Y = 0f };
        WheelLocks.Slide(body);
    }

    /// <summary>Whether a wheel body is no higher than where it started, standing on the stage.</summary>
    private static bool Standing(RigidBody body, Vector3 startPosition) =>
        body.Transform.LocalPosition.Y <= startPosition.Y + StandingTolerance;

    private void FourWheelChange()
    {
        if (!car_cap_2Wheel.ActiveInHierarchy) return;
        car_cap_2Wheel.SetActive(false);
        ResetAllPos(car_cap_4Wheel);
        WheelLocks.Lift(front_right_rb);
        WheelLocks.Lift(front_left_rb);
        WheelLocks.Lift(back_right_rb);
        WheelLocks.Lift(back_left_rb);
    }

    /// <summary>Brings the rig to its start pose, then shows the cover <paramref name="go"/>.</summary>
    private void ResetAllPos(SceneObject go)
    {
        FreezeToStartPose();
        go.SetActive(true);
    }

    private void ResetCarPhysic()
    {
        FreezeToStartPose();
        front_Right_WheelTransform.LocalPosition = right_front_WheelStartPos;
        front_Right_WheelTransform.LocalRotation = Quaternion.Identity;
        front_Left_WheelTransform.LocalPosition = left_front_WheelStartPos;
        front_Left_WheelTransform.LocalRotation = Quaternion.Identity;
        back_Right_WheelTransform.LocalPosition = right_back_WheelStartPos;
        back_Right_WheelTransform.LocalRotation = Quaternion.Identity;
        back_Left_WheelTransform.LocalPosition = left_back_WheelStartPos;
        back_Left_WheelTransform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Both covers and the four wheel bodies are made kinematic, stopped and put on their recorded
    /// local poses, then made dynamic again; dynamic bodies keep their mass but start at rest.
    /// </summary>
    private void FreezeToStartPose()
    {
        var cap2 = car_cap_2Wheel.GetComponent<RigidBody>()!;
        var cap4 = car_cap_4Wheel.GetComponent<RigidBody>()!;
        PlaceCover(cap2, car_Cap_2Wheel_StartPos);
        PlaceCover(cap4, car_Cap_4Wheel_StartPos);

        front_right_rb.IsKinematic = true;
        front_left_rb.IsKinematic = true;
        back_right_rb.IsKinematic = true;
        back_left_rb.IsKinematic = true;
        front_right_rb.Velocity = Vector3.Zero;
        front_left_rb.Velocity = Vector3.Zero;
        back_right_rb.Velocity = Vector3.Zero;
        back_left_rb.Velocity = Vector3.Zero;
        front_right_rb.Transform.LocalPosition = front_Right_StartPos;
        front_left_rb.Transform.LocalPosition = front_Left_StartPos;
        back_right_rb.Transform.LocalPosition = back_Right_StartPos;
        back_left_rb.Transform.LocalPosition = back_Left_StartPos;

        cap2.IsKinematic = false;
        cap4.IsKinematic = false;
        front_right_rb.IsKinematic = false;
        front_left_rb.IsKinematic = false;
        back_right_rb.IsKinematic = false;
        back_left_rb.IsKinematic = false;
    }

    private static void PlaceCover(RigidBody cover, Vector3 startPosition)
    {
        cover.IsKinematic = true;
        cover.Velocity = Vector3.Zero;
        cover.Transform.LocalEulerAngles = CoverRestEuler;
        cover.Transform.LocalPosition = startPosition;
    }

    private void ResetRigidBodies()
    {
        for (var i = 0; i < allRigidBodies.Length; i++)
        {
            allRigidBodies[i].Velocity = Vector3.Zero;
            allRigidBodies[i].AngularVelocity = Vector3.Zero;
        }
    }

    private void UpdateAllRigidbodiesArray()
    {
        var found = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        allRigidBodies = found.ToArray();
    }
}
