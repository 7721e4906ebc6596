using HopRod.Engine.Scenes;

namespace HopRod.Game.Shop;

/// <summary>Marks the parent of the garage's jump-style slots; it has no behaviour of its own.</summary>
public sealed class JumpStyleCombinations : Component
{
}
