using HopRod.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>
/// Turns the physics world's contacts into the engine's contact calls. After each step it lists the
/// pairs of objects in contact (a pair touching through several shapes counts once), calls "while in
/// contact" on both objects for each, and "contact ended" for each pair of the previous step that is
/// gone — also when one of them was disabled or destroyed meanwhile. The calls reach the enabled
/// components of the rigid body's object (or the static collider's object), in the order the pairs came up.
/// </summary>
internal sealed class ContactTracker
{
    private List<Pair> current = new();
    private List<Pair> previous = new();
    private readonly HashSet<long> currentKeys = new();
    private readonly List<Pair> ended = new();

    private readonly record struct Pair(long Key, SceneObject A, SceneObject B);

    public void Clear()
    {
        current.Clear();
        previous.Clear();
        currentKeys.Clear();
        ended.Clear();
    }

    public void Collect(List<RigidBody> bodies)
    {
        (previous, current) = (current, previous);
        current.Clear();
        currentKeys.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body is null) continue;
            foreach (var arbiter in body.Contacts)
            {
                var a = Identify(arbiter.Body1, out var idA);
                var b = Identify(arbiter.Body2, out var idB);
                if (a is null || b is null || a == b) continue;
                var key = idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
                if (currentKeys.Add(key)) current.Add(new Pair(key, a, b));
            }
        }
        ended.Clear();
        for (var i = 0; i < previous.Count; i++)
            if (!currentKeys.Contains(previous[i].Key)) ended.Add(previous[i]);
    }

    private static SceneObject? Identify(JBody body, out int id)
    {
        switch (body.Tag)
        {
            case RigidBody rb: id = rb.PhysicsId; return rb.SceneObject;
            case Collider c: id = c.PhysicsId; return c.SceneObject;
            default: id = -1; return null;
        }
    }

    public void Dispatch()
    {
        for (var i = 0; i < current.Count; i++)
        {
            var p = current[i];
            Send(p.A, p.B, exit: false);
            Send(p.B, p.A, exit: false);
        }
        for (var i = 0; i < ended.Count; i++)
        {
            var p = ended[i];
            Send(p.A, p.B, exit: true);
            Send(p.B, p.A, exit: true);
        }
        ended.Clear();
    }

    internal static void Send(SceneObject to, SceneObject other, bool exit)
    {
        if (to.IsDestroyed) return;
        var contact = new Contact(other, other.Layer);
        for (var k = 0; k < to.ComponentCount; k++)
        {
            var c = to.GetComponentAt(k);
            if (!c.IsActiveAndEnabled) continue;
            if (exit) c.OnContactExit(contact); else c.OnContactStay(contact);
        }
    }
}
