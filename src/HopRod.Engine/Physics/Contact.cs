using HopRod.Engine.Scenes;

namespace HopRod.Engine.Physics;

/// <summary>What a component hears about a contact: the other object and its layer.</summary>
public readonly record struct Contact(SceneObject Other, int OtherLayer);
