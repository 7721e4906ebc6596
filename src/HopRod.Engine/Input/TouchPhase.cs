using System.Numerics;

namespace HopRod.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch as seen in this frame: where it is, how far it moved since the last frame, its phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
