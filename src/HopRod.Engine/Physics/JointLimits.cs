namespace HopRod.Engine.Physics;

/// <summary>The angle range of a hinge, in degrees (lower bound first).</summary>
public record struct JointLimits(float Min, float Max);
