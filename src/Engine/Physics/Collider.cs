using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest enabled rigid body above it (on its
/// own object or a parent); without one it is static ground or scenery. Its layer and tag are its
/// object's. Disabling or destroying it removes it from the physics world at once, with no exit
/// or other callback for the contacts and trigger overlaps it had.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and does not push.</summary>
    public bool isTrigger;
    /// <summary>Offset of the shape in the object's own space.</summary>
    public Vector3 center;
    /// <summary>Surface friction; of two touching colliders the physics combines both.</summary>
    public float friction = 0.6f;
    public float bounciness;

    // ---- engine-side state (rebuilt on enable; never copied meaningfully by instantiation) ----
    internal PhysicsWorld? world;
    internal RigidBody? attachedBody;
    internal JBody? hostBody;
    internal readonly List<RigidBodyShape> outerShapes = new();
    internal readonly List<Vector3> shapeOffsets = new();
    internal Vector3 placedPosition;
    internal Quaternion placedRotation = Quaternion.Identity;
    internal Vector3 placedScale;
    internal Transform? placedParent;
    internal bool placedTrigger;
    internal int placedVersion = -1;   // transform version the placement was taken at
    int shapeVersion, builtVersion = -1;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => attachedBody.Alive();

    /// <summary>World-space box around the collider's shapes (its transform's position when it has none).</summary>
    public Bounds Bounds
    {
        get
        {
            world?.Flush();
            return ShapeBounds() ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    internal Bounds? ShapeBounds()
    {
        if (hostBody == null && !HasOwnBodies) return null;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        // The usual case walks the list itself: game code asks for bounds every frame.
        if (HasOwnBodies) foreach (var s in AllShapes()) Grow(s, ref min, ref max, ref any);
        else foreach (var s in outerShapes) Grow(s, ref min, ref max, ref any);
        return any ? Bounds.FromMinMax(min, max) : null;
    }

    static void Grow(RigidBodyShape s, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        var body = s.RigidBody;
        if (body == null) return;
        var ori = body.Orientation; var pos = body.Position;
        s.CalculateBoundingBox(ori, pos, out var box);
        min = Vector3.Min(min, box.Min);
        max = Vector3.Max(max, box.Max);
        any = true;
    }

    /// <summary>Shapes are built again before the next step or query (size or mesh changed).</summary>
    protected void MarkShapeDirty()
    {
        shapeVersion++;
        world?.RequestRebuild(this);
    }
    internal bool ShapeDirty => builtVersion != shapeVersion || builtParams != ShapeParams();
    internal void MarkBuilt() { builtVersion = shapeVersion; builtParams = ShapeParams(); }
    int builtParams;

    /// <summary>A digest of the editor-set shape fields, so a field changed by code is noticed too.</summary>
    internal virtual int ShapeParams() => center.GetHashCode();

    /// <summary>Adds the collider's shapes in its own space, with the lossy scale applied.</summary>
    internal abstract void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape shape, Vector3 offset)> into);

    /// <summary>Follows a shape change without rebuilding, where the collider can; false: rebuild it.</summary>
    internal virtual bool RefreshInPlace(PhysicsWorld w) => false;

    /// <summary>Colliders that own several static bodies (chunked terrain) say so.</summary>
    internal virtual bool HasOwnBodies => false;
    internal virtual IEnumerable<RigidBodyShape> AllShapes() => outerShapes;
    internal virtual void AttachOwnBodies(PhysicsWorld w) { }
    internal virtual void DetachOwnBodies(PhysicsWorld w) { }
    /// <summary>Drops references copied from an original by instantiation.</summary>
    internal virtual void ForgetOwnBodies() { }

    protected override void OnEnable()
    {
        // Instantiation copies fields; a fresh collider owns nothing yet.
        world = null; attachedBody = null; hostBody = null; outerShapes.Clear(); shapeOffsets.Clear(); builtVersion = -1;
        ForgetOwnBodies();
        PhysicsWorld.Current.Register(this);
    }

    protected override void OnDisable() => world?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>One collision as the handler sees it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public required Collider Collider { get; init; }
    /// <summary>Velocity of the other body relative to this one at the first contact, when the contact began.</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}

/// <summary>A contact point; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, float Separation);
