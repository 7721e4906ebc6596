using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>The jump strength of a car. <c>gravity</c> and <c>wait_Time</c> are kept in the file; nothing reads them.</summary>
public sealed class HuseCarDataSO : DataAsset
{
    /// <summary>Each lifted wheel body of a pair jump gets an upward impulse of this / 3.5; of a single-wheel jump, this / 2.75.</summary>
    public float jumpForce;
    public float gravity;
    public float wait_Time;
}
