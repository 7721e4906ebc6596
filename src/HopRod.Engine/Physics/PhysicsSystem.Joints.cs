/*
 * Builds, updates and removes hinge joints during each step, and decides which shape pairs may
 * collide. A joint made without collision records its two bodies as each other's partners;
 * LayerFilter rejects such pairs from then on, while ForgetContacts clears the contacts they
 * already had.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>Hinge joints and the collision filter (layers, joined bodies).</summary>
public sealed partial class PhysicsSystem
{
    private void UpdateJoints(World w)
    {
        for (var i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            var own = h.OwnBody;
            var other = h.ConnectedBody;
            if (own is null && !h.WarnedNoBody)
            {
                h.WarnedNoBody = true;
                Runtime.Log.Warning($"HingeJoint on '{h.Name}' has no RigidBody on its object; it joins nothing.");
            }
            // A null partner means the world. A partner without a physics body, or the object's
            // own body, gives no joint, and the hinge is tried again next step.
            var wanted = own is { Body: not null } && (other is null || (other.Body is not null && other != own));
            if (!wanted) { RemoveJoint(h); continue; }
            // The old joint goes first so its partner entries are released before Create adds new
            // ones; Create also applies the limits.
            if (h.Joint is null || h.NeedsRebuild) { RemoveJoint(h); h.Create(w, own!, other); }
            else if (h.LimitsDirty) h.ApplyLimits();
        }
    }

    private void RemoveJoint(HingeJoint h)
    {
        if (h.Joint is null) return;
        // After disposal, or once its body is gone, only the references are cleared.
        if (world is not null && !world.IsDisposed && h.Joint.Body1.IsValid) h.Joint.Remove();
        h.Joint = null;
        h.ReleasePartners();
    }

    /// <summary>Removes the contacts between two bodies that have just been joined without collision.</summary>
    internal void ForgetContacts(JBody a, JBody b)
    {
        if (world is null) return;
        // Matches are gathered first because removing a contact would change the set being
        // enumerated.
        scratchArbiters.Clear();
        foreach (var arbiter in a.Contacts)
            if (arbiter.Body1 == b || arbiter.Body2 == b) scratchArbiters.Add(arbiter);
        for (var i = 0; i < scratchArbiters.Count; i++) world.Remove(scratchArbiters[i]);
        scratchArbiters.Clear();
    }

    private readonly List<Arbiter> scratchArbiters = new();

    private sealed class LayerFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (!system.LayersCollide(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer)) return false;
            // Checking one side is enough, as Create adds partners to both. A static collider's
            // tag is no RigidBody, so it skips this test.
            if (a.RigidBody?.Tag is RigidBody ra && b.RigidBody?.Tag is RigidBody rb && ra.JointPartners.Contains(rb)) return false;
            return true;
        }
    }
}
