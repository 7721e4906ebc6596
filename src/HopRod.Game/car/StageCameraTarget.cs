using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Car;

/// <summary>
/// The point the level's follow camera sits on: straight in front of the car's right side, at a
/// fixed height, as far from the stage centre as the car on stage asks for. It takes the car's
/// camera distance through <see cref="CameraDistance"/>, so every car is framed whole.
/// </summary>
public sealed class StageCameraTarget : Component, ICameraDistanceTarget
{
    /// <summary>Height of the camera above the stage.</summary>
    public float posy = 2.8f;

    public float distanceOfCamera { get; set; } = 12f;

    protected override void OnCreate()
    {
        if (CameraDistance.instance is Component { IsDestroyed: false } other && other != this) { DestroySelf(); return; }
        CameraDistance.instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CameraDistance.instance, this)) CameraDistance.instance = null;
    }

    protected override void Update() => Transform.Position = new Vector3(0f, posy, -distanceOfCamera);
}
