using System.Numerics;
using Gravelorn.Runtime.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<(Collider Trigger, JBody Other)> _seenThisStep = [];
    private readonly Dictionary<(Collider Trigger, JBody Other), int> _inside = [];
    private readonly Dictionary<(Collider Trigger, JBody Other), Collider> _otherCollider = [];
    private readonly Dictionary<(JBody, JBody), int> _contactCounts = [];
    private readonly List<(Collider Trigger, Collider Other)> _triggerQueue = [];
    private readonly List<(JBody A, JBody B, Arbiter Arb, float Speed)> _contactQueue = [];
    private readonly List<(Collider, JBody)> _gone = [];
    private readonly List<(JBody, JBody)> _stalePairs = [];
    private readonly List<(Collider, JBody)> _stillInside = [];
    private readonly List<(Collider Trigger, Collider Other)> _triggerSending = [];
    private readonly List<(JBody A, JBody B, Arbiter Arb, float Speed)> _contactSending = [];

    private void InstallEventFilter() => _world.NarrowPhaseFilter = new TriggerFilter(this, _world.NarrowPhaseFilter);

    /// <summary>Separates trigger overlaps (reported, never pushed apart) from solid contacts.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
        {
            var ca = owner.ColliderOf(a);
            var cb = owner.ColliderOf(b);
            bool ta = ca?.IsTrigger ?? false, tb = cb?.IsTrigger ?? false;
            if (!ta && !tb) return inner?.Filter(a, b, ref pA, ref pB, ref normal, ref penetration) ?? true;
            if (ta && tb) return false;
            if (ta) owner.SawTrigger(ca!, b.RigidBody, cb);
            else owner.SawTrigger(cb!, a.RigidBody, ca);
            return false;
        }
    }

    private void SawTrigger(Collider trigger, JBody other, Collider? otherCollider)
    {
        if (other == trigger.StaticBody || other.Tag == trigger.Owner || otherCollider == null) return;
        var key = (trigger, other);
        _seenThisStep.Add(key);
        _otherCollider.TryAdd(key, otherCollider);
    }

    private void WatchContacts(JBody b)
    {
        b.BeginCollide += arb => OnBegin(b, arb);
        b.EndCollide += arb => OnEnd(b, arb);
    }

    // Each arbiter is reported by both of its bodies when both are moving ones; count it once, from the first body
    // that reports (its Body1, or its Body2 when Body1 is scenery that reports nothing).
    private static bool Reporter(JBody sender, Arbiter arb) =>
        sender == arb.Body1 || (arb.Body1.MotionType == MotionType.Static && sender == arb.Body2);

    private static (JBody, JBody) PairKey(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a, b) : (b, a);

    private void OnBegin(JBody sender, Arbiter arb)
    {
        if (!Reporter(sender, arb)) return;
        var key = PairKey(arb.Body1, arb.Body2);
        _contactCounts.TryGetValue(key, out var n);
        _contactCounts[key] = n + 1;
        if (n == 0) _contactQueue.Add((arb.Body1, arb.Body2, arb, ((Vector3)(arb.Body1.Velocity - arb.Body2.Velocity)).Length()));
    }

    private void OnEnd(JBody sender, Arbiter arb)
    {
        if (!Reporter(sender, arb)) return;
        var key = PairKey(arb.Body1, arb.Body2);
        if (!_contactCounts.TryGetValue(key, out var n)) return;
        if (n <= 1) _contactCounts.Remove(key);
        else _contactCounts[key] = n - 1;
    }

    private void ForgetBody(JBody b)
    {
        // A removed body ends its contacts silently; drop its counts so a new body starts fresh.
        _stalePairs.Clear();
        foreach (var k in _contactCounts.Keys)
            if (k.Item1 == b || k.Item2 == b) _stalePairs.Add(k);
        foreach (var k in _stalePairs) _contactCounts.Remove(k);
        _gone.Clear();
        foreach (var k in _inside.Keys)
            if (k.Other == b || k.Trigger.StaticBody == b) _gone.Add(k);
        foreach (var k in _gone) { _inside.Remove(k); _otherCollider.Remove(k); }
        // Walked by hand: a predicate naming the body would be a new closure for every body removed.
        for (var i = _contactQueue.Count - 1; i >= 0; i--)
            if (_contactQueue[i].A == b || _contactQueue[i].B == b) _contactQueue.RemoveAt(i);
    }

    /// <summary>Drops every overlap, contact count and queued event: nothing they name is in the world any more.</summary>
    private void ForgetEvents()
    {
        _seenThisStep.Clear();
        _inside.Clear();
        _otherCollider.Clear();
        _contactCounts.Clear();
        _triggerQueue.Clear();
        _contactQueue.Clear();
    }

    /// <summary>Turns this step's overlaps into entries and sends trigger and contact events out.</summary>
    private void DeliverEvents()
    {
        foreach (var key in _seenThisStep)
        {
            if (!_inside.ContainsKey(key)) _triggerQueue.Add((key.Trigger, _otherCollider[key]));
            _inside[key] = 0;
        }
        _gone.Clear();
        _stillInside.Clear();
        foreach (var (key, unseen) in _inside)
        {
            if (_seenThisStep.Contains(key)) continue;
            // A sleeping body is not tested against scenery, so it stays inside until it moves again.
            if (!key.Other.IsValid || !key.Trigger.IsInWorld) _gone.Add(key);
            else if (key.Other.IsActive && unseen + 1 >= 2) _gone.Add(key);
            else _stillInside.Add(key);
        }
        foreach (var key in _stillInside) _inside[key]++;
        foreach (var key in _gone) { _inside.Remove(key); _otherCollider.Remove(key); }
        _seenThisStep.Clear();

        if (_triggerQueue.Count > 0)
        {
            // Handlers may touch the world (and queue more); send from a second list.
            _triggerSending.Clear();
            _triggerSending.AddRange(_triggerQueue);
            _triggerQueue.Clear();
            foreach (var (trigger, other) in _triggerSending)
            {
                if (trigger.IsDestroyed || other.IsDestroyed) continue;
                SendTrigger(trigger, other);
                SendTrigger(other, trigger);
            }
        }

        if (_contactQueue.Count > 0)
        {
            _contactSending.Clear();
            _contactSending.AddRange(_contactQueue);
            _contactQueue.Clear();
            foreach (var (a, b, arb, speed) in _contactSending)
            {
                var ca = FirstColliderOf(a);
                var cb = FirstColliderOf(b);
                if (ca == null || cb == null || ca.IsDestroyed || cb.IsDestroyed) continue;
                ContactPoint(a, arb, out var point, out var normal);
                // Orient by the moving side's centre: scenery centres (a terrain's corner) say nothing about sides.
                var towardsA = a.MotionType != MotionType.Static ? Towards(normal, a, point) : -Towards(normal, b, point);
                SendContact(ca, new ContactInfo(cb, point, towardsA, speed));
                SendContact(cb, new ContactInfo(ca, point, -towardsA, speed));
            }
        }
    }

    private static void ContactPoint(JBody a, Arbiter arb, out Vector3 point, out Vector3 normal)
    {
        point = a.Position;
        normal = new Vector3(0f, 1f, 0f);
        try
        {
            ref var data = ref arb.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) == 0) return;
            point = (Vector3)(arb.Body1.Position + data.Contact0.RelativePosition1);
            normal = data.Contact0.Normal;
        }
        catch (Exception)
        {
            // The contact may already be gone; the body's centre is a fair stand-in.
        }
    }

    /// <summary>The normal turned so it points towards <paramref name="body"/> (from the other side to this one).</summary>
    private static Vector3 Towards(Vector3 normal, JBody body, Vector3 point)
    {
        if (normal.LengthSquared() < 1e-12f) return new Vector3(0f, 1f, 0f);
        var n = Vector3.Normalize(normal);
        return Vector3.Dot(n, (Vector3)body.Position - point) >= 0f ? n : -n;
    }

    private static SceneObject Receiver(Collider c) => c.Owner?.SceneObject ?? c.SceneObject;

    private void SendTrigger(Collider to, Collider other)
    {
        var main = Receiver(to);
        _engine.SendTriggerEnter(main, other);
        if (to.SceneObject != main) _engine.SendTriggerEnter(to.SceneObject, other);
    }

    private void SendContact(Collider to, ContactInfo info)
    {
        var main = Receiver(to);
        _engine.SendContactStart(main, info);
        if (to.SceneObject != main) _engine.SendContactStart(to.SceneObject, info);
    }
}
