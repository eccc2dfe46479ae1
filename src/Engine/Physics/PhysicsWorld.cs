using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics world of the current engine world: a service stepped at the fixed step after every
/// FixedUpdate. It keeps the bodies and colliders of the scene, syncs transforms both ways,
/// reports trigger and collision callbacks after each step, and answers queries.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>The physics world of <see cref="World.Current"/>, made and registered on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var w = World.Current;
            var p = w.GetService<PhysicsWorld>();
            if (p == null || p.disposed)
            {
                p = new PhysicsWorld();
                w.SetService(p);
                w.AddFixedSystem(p);
            }
            return p;
        }
    }

    internal readonly JWorld jitter;
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly List<Collider> colliders = new();
    readonly HashSet<Collider> colliderSet = new(ReferenceEqualityComparer.Instance);
    readonly List<RigidBody> bodies = new();
    /// <summary>Height fields in the world: rays and overlaps test their grids, not their boxes.</summary>
    internal readonly List<HeightFieldCollider> HeightFields = new();
    readonly List<Collider> pending = new();
    readonly HashSet<Collider> pendingSet = new(ReferenceEqualityComparer.Instance);
    readonly TriggerTracker triggers;
    readonly ContactTracker contacts;
    bool disposed;

    public PhysicsWorld()
    {
        jitter = new JWorld();
        jitter.BroadPhaseFilter = new ColliderFilter(this);
        jitter.DynamicTree.Filter = ColliderFilter.TreePair;
        jitter.SolverIterations = (8, 4);
        triggers = new TriggerTracker(this);
        contacts = new ContactTracker(this);
    }

    public Vector3 Gravity { get => jitter.Gravity; set => jitter.Gravity = value; }

    /// <summary>Steps on the physics' worker threads (in its deterministic mode, so runs still
    /// repeat exactly). Off by default: single-threaded is as fast for scenes of a few hundred bodies.</summary>
    public bool MultiThreaded
    {
        get => multiThreaded;
        set
        {
            multiThreaded = value;
            jitter.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
        }
    }
    bool multiThreaded;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    // ---- stepping ----

    public void FixedStep(float dt)
    {
        if (disposed) return;
        Flush();
        MaintainColliders();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PreStep(dt);
        contacts.BeginStep();
        jitter.Step(dt, multiThreaded);
        for (int i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        triggers.Update();
        StepCount++;
        // Callbacks last: they may add, move, disable or destroy anything.
        triggers.Dispatch();
        contacts.Dispatch();
    }

    /// <summary>Attaches colliders enabled since the last step, so queries and steps see them.</summary>
    internal void Flush()
    {
        if (pending.Count == 0) return;
        // A deforming ground pends its collider every frame: the batch list is reused (a flush
        // started from inside this one takes a list of its own).
        var batch = flushScratch ?? new List<Collider>();
        flushScratch = null;
        batch.AddRange(pending);
        pending.Clear();
        pendingSet.Clear();
        foreach (var c in batch)
        {
            if (Refreshed(c)) continue;
            if (c.hostBody != null || c.HasOwnBodies) contacts.Rebuilt(c);
            Attach(c);
        }
        batch.Clear();
        flushScratch = batch;
    }

    List<Collider>? flushScratch = new();

    internal void RequestRebuild(Collider c)
    {
        if (colliderSet.Contains(c)) Pend(c);
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (colliderSet.Add(c)) colliders.Add(c);
        c.world = this;
        Pend(c);
    }

    void Pend(Collider c) { if (pendingSet.Add(c)) pending.Add(c); }

    internal void Unregister(Collider c)
    {
        if (!colliderSet.Remove(c)) return;
        colliders.Remove(c);
        if (pendingSet.Remove(c)) pending.Remove(c);
        Detach(c);
        triggers.Purge(c);
        contacts.Purge(c);
        c.world = null;
    }

    internal void AddRigidBody(RigidBody rb)
    {
        var b = jitter.CreateRigidBody();
        b.Tag = rb;
        rb.world = this;
        rb.body = b;
        rb.SyncFromTransform();
        rb.ApplySettings();
        rb.RefreshMass();
        b.BeginCollide += a => contacts.OnBegin(b, a);
        b.EndCollide += a => contacts.OnEnd(b, a);
        bodies.Add(rb);
        // Colliders below now belong to this body (or to a nearer one).
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (c.world == this && !pendingSet.Contains(c)) { Detach(c); Pend(c); }
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.body == null) return;
        foreach (var c in CollidersOf(rb).ToArray())
        {
            Detach(c);
            contacts.Purge(c);
            Pend(c);
        }
        jitter.Remove(rb.body);
        bodies.Remove(rb);
        rb.body = null;
        rb.world = null;
    }

    internal IReadOnlyList<Collider> CollidersOf(RigidBody rb) => rb.attached;

    internal JBody CreateStaticBody(Collider owner)
    {
        var b = jitter.CreateRigidBody();
        b.Tag = owner;
        b.MotionType = MotionType.Static;
        b.Position = owner.Transform.Position;
        b.Orientation = owner.Transform.Rotation;
        b.Friction = owner.friction;
        b.Restitution = owner.bounciness;
        return b;
    }

    internal void RemoveBody(JBody b) => jitter.Remove(b);
    internal void MapShape(RigidBodyShape s, Collider c) => shapeOwners[s.ShapeId] = c;
    internal void UnmapShape(RigidBodyShape s) => shapeOwners.Remove(s.ShapeId);
    /// <summary>The collider a shape in the world belongs to. A static collider's body carries only
    /// its own shapes and the collider as its tag, so the hot paths (filters, rays, triggers) need
    /// no lookup for scenery.</summary>
    internal Collider? OwnerOf(RigidBodyShape s)
    {
        if (s.RigidBody is { Tag: Collider c } && c.world == this) return c;
        return shapeOwners.TryGetValue(s.ShapeId, out var o) ? o : null;
    }
    internal Collider? OwnerOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
    }
}
