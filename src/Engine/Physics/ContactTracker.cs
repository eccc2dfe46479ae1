using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Turns the physics' per-shape-pair contact events into one collision enter per collider pair.
/// The physics raises no end event when shapes or bodies are removed, so a collider that leaves
/// the world is purged here; one whose shapes are merely rebuilt keeps its pairs for a step so the
/// new shapes touching the same neighbour are not a new collision.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair { public int Count; public bool Rebuilt; public int RebuiltAge; }

    readonly PhysicsWorld world;
    readonly Dictionary<(Collider a, Collider b), Pair> pairs = new();
    sealed class Begun
    {
        public required Arbiter Arbiter; public required Collider A, B; public Vector3 RelativeVelocity;
        public ContactPoint[] Contacts = Array.Empty<ContactPoint>(); public bool Ended;
    }
    readonly List<Begun> begun = new();
    readonly List<(Collider self, Collision collision)> events = new();

    public ContactTracker(PhysicsWorld world) => this.world = world;

    public int PairCount => pairs.Count;

    static (Collider, Collider) Key(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    public void BeginStep() => begun.Clear();

    public void OnBegin(JBody self, Arbiter arbiter)
    {
        // Both bodies raise the event; take it once.
        if (arbiter.Body1 != self && arbiter.Body1.Tag is RigidBody) return;
        if (!Resolve(arbiter, out var ca, out var cb)) return;
        var key = Key(ca, cb);
        if (!pairs.TryGetValue(key, out var p)) pairs[key] = p = new Pair();
        bool fresh = p.Count == 0 && !p.Rebuilt;
        p.Count++;
        if (!fresh) return;
        var point = (Vector3)arbiter.Body1.Position;
        var rel = PointVelocity(arbiter.Body2, point) - PointVelocity(arbiter.Body1, point);
        begun.Add(new Begun { Arbiter = arbiter, A = ca, B = cb, RelativeVelocity = rel, Contacts = ReadContacts(arbiter) });
    }

    public void OnEnd(JBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self && arbiter.Body1.Tag is RigidBody) return;
        // A touch that began and ended within one step keeps what it had; the arbiter is recycled after this.
        foreach (var e in begun)
            if (!e.Ended && ReferenceEquals(e.Arbiter, arbiter))
            {
                if (e.Contacts.Length == 0) e.Contacts = ReadContacts(arbiter);
                e.Ended = true;
            }
        if (!Resolve(arbiter, out var ca, out var cb)) return;
        var key = Key(ca, cb);
        if (!pairs.TryGetValue(key, out var p)) return;
        if (--p.Count <= 0 && !p.Rebuilt) pairs.Remove(key);
    }

    bool Resolve(Arbiter arbiter, out Collider ca, out Collider cb)
    {
        ref var cd = ref arbiter.Handle.Data;
        var a = world.OwnerOf(cd.Key.Key1);
        var b = world.OwnerOf(cd.Key.Key2);
        ca = a!; cb = b!;
        if (a == null || b == null || ReferenceEquals(a, b)) return false;
        // Order as the arbiter's bodies: a on Body1.
        if (!ReferenceEquals(a.hostBody, arbiter.Body1) && !IsOwnBody(a, arbiter.Body1)) (ca, cb) = (b, a);
        return true;
    }

    static bool IsOwnBody(Collider c, JBody b) => ReferenceEquals(b.Tag, c);

    static Vector3 PointVelocity(JBody b, Vector3 point)
        => (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, point - (Vector3)b.Position);

    /// <summary>Forgets every pair of the collider without telling anyone.</summary>
    public void Purge(Collider c)
    {
        foreach (var key in pairs.Keys.Where(k => ReferenceEquals(k.a, c) || ReferenceEquals(k.b, c)).ToArray()) pairs.Remove(key);
        begun.RemoveAll(e => ReferenceEquals(e.A, c) || ReferenceEquals(e.B, c));
        events.RemoveAll(e => ReferenceEquals(e.self, c) || ReferenceEquals(e.collision.Collider, c));
    }

    /// <summary>The collider's shapes are about to be replaced: its pairs wait a step for the new ones.</summary>
    public void Rebuilt(Collider c)
    {
        foreach (var (key, p) in pairs)
            if (ReferenceEquals(key.a, c) || ReferenceEquals(key.b, c)) { p.Count = 0; p.Rebuilt = true; p.RebuiltAge = 0; }
    }

    /// <summary>A contact taken out by hand (its ground changed shape): if it was the pair's last, the
    /// pair waits a step for the contact to come back, as after a rebuild.</summary>
    public void Dropped(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var ca, out var cb) || !pairs.TryGetValue(Key(ca, cb), out var p)) return;
        if (--p.Count > 0) return;
        p.Count = 0; p.Rebuilt = true; p.RebuiltAge = 0;
    }

    public void Dispatch()
    {
        // Pairs whose rebuilt shapes did not touch again within a step are over.
        List<(Collider, Collider)>? done = null;
        foreach (var (key, p) in pairs)
        {
            if (!p.Rebuilt) continue;
            if (p.Count > 0) p.Rebuilt = false;
            else if (++p.RebuiltAge > 1) (done ??= new()).Add(key);
        }
        if (done != null) foreach (var k in done) pairs.Remove(k);

        foreach (var e in begun)
        {
            var contacts = e.Contacts.Length == 0 && !e.Ended ? ReadContacts(e.Arbiter) : e.Contacts;
            events.Add((e.A, new Collision { Collider = e.B, RelativeVelocity = e.RelativeVelocity, Contacts = contacts }));
            var flipped = contacts.Select(cp => cp with { Normal = -cp.Normal }).ToArray();
            events.Add((e.B, new Collision { Collider = e.A, RelativeVelocity = -e.RelativeVelocity, Contacts = flipped }));
        }
        begun.Clear();
        if (events.Count == 0) return;
        var batch = events.ToArray();
        events.Clear();
        foreach (var (self, collision) in batch)
            if (self.world == world && collision.Collider.world == world) Handlers.Collision(self, collision);
    }

    /// <summary>Contact points with normals pointing from b towards a (the arbiter's Body1).</summary>
    static ContactPoint[] ReadContacts(Arbiter arbiter)
    {
        var list = new List<ContactPoint>(4);
        if (!arbiter.Handle.IsZero)
        {
            ref var cd = ref arbiter.Handle.Data;
            var p1 = (Vector3)arbiter.Body1.Position;
            var p2 = (Vector3)arbiter.Body2.Position;
            uint mask = cd.UsageMask;
            Add(ref cd.Contact0, ContactData.MaskContact0);
            Add(ref cd.Contact1, ContactData.MaskContact1);
            Add(ref cd.Contact2, ContactData.MaskContact2);
            Add(ref cd.Contact3, ContactData.MaskContact3);

            void Add(ref ContactData.Contact c, uint bit)
            {
                if ((mask & bit) == 0) return;
                var w1 = p1 + (Vector3)c.RelativePosition1;
                var w2 = p2 + (Vector3)c.RelativePosition2;
                var n = Vector3.Normalize((Vector3)c.Normal);
                list.Add(new ContactPoint((w1 + w2) * 0.5f, n * NormalSign, Vector3.Dot(w1 - w2, n * NormalSign)));
            }
        }
        return list.ToArray();
    }

    /// <summary>The physics' contact normal points from Body1 towards Body2; ours the other way.</summary>
    const float NormalSign = -1f;
}
