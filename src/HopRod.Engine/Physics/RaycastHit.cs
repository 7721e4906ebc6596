using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Physics;

/// <summary>What a ray cast hit: the point, the surface normal there, the distance along the ray, and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;
}
