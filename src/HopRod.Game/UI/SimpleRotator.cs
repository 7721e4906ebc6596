using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.UI;

/// <summary>Turns its object steadily about the world's vertical axis, whatever the object's own tilt.</summary>
public sealed class SimpleRotator : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float speed = 10f;

    protected override void Update()
    {
        var radians = speed * Time.DeltaTime * (MathF.PI / 180f);
        if (radians == 0f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians) * Transform.Rotation;
    }
}
