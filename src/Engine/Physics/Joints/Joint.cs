using System.Numerics;
using Engine.Content;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Ties the rigid body on its object to <see cref="connectedBody"/>, or to a fixed point of the
/// world when that is empty, through the physics engine's own constraints. <see cref="anchor"/>
/// is local to this body; <see cref="connectedAnchor"/> is local to the connected body (a world
/// point without one). The constraint is made at the first physics step both bodies are in the
/// world, made again when a body re-enters it, and removed when the joint is switched off. Past
/// <see cref="breakForce"/> newtons (the force it held over the last step) it breaks: the
/// constraint goes, <see cref="Broken"/> and <see cref="onBreak"/> are raised once, and the
/// joint stays broken until switched off and on again.
/// </summary>
public abstract class Joint : Component
{
    public RigidBody? connectedBody;
    public Vector3 anchor;
    public Vector3 connectedAnchor;
    /// <summary>Takes <see cref="connectedAnchor"/> from where <see cref="anchor"/> is when the
    /// joint is made, so both ends start together.</summary>
    public bool autoConnectedAnchor = true;
    /// <summary>Newtons; infinite (the default) never breaks.</summary>
    public float breakForce = float.PositiveInfinity;
    public EventList onBreak = new();

    public event Action<Joint>? Broken;

    RigidBody? body;
    JBody? made1, made2;
    PhysicsWorld? madeIn;
    float stepDt = 0.01f;

    public bool IsBroken { get; private set; }
    /// <summary>Whether the constraint is in the physics world now.</summary>
    public bool IsConnected => madeIn != null && IsValid();
    /// <summary>The force the joint held over the last physics step, newtons.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Where the anchor is in the world.</summary>
    public Vector3 WorldAnchor => body?.Body != null ? Vector3.Transform(anchor, body.Rotation) + body.Position : Transform.TransformPoint(anchor);

    /// <summary>Where the connected anchor is in the world.</summary>
    public Vector3 WorldConnectedAnchor
    {
        get
        {
            var other = connectedBody.Alive();
            if (other == null) return connectedAnchor;
            return other.Body != null ? Vector3.Transform(connectedAnchor, other.Rotation) + other.Position : other.Transform.TransformPoint(connectedAnchor);
        }
    }

    protected override void OnEnable() { IsBroken = false; CurrentForce = 0; }
    protected override void OnDisable() => Release();

    protected override void FixedUpdate()
    {
        if (IsBroken) return;
        if (madeIn != null)
        {
            var other = connectedBody.Alive();
            bool stale = !IsValid() || body?.Body != made1 || (other == null ? made2 != madeIn.jitter.NullBody : other.Body != made2);
            if (!stale) { CheckBreak(); if (!IsBroken) Refresh(); return; }
            Release();
        }
        TryMake();
    }

    void TryMake()
    {
        body = GetComponent<RigidBody>();
        var b1 = body?.Body;
        var world = body?.world;
        if (b1 == null || world == null) return;
        var other = connectedBody.Alive();
        JBody b2;
        if (other != null)
        {
            if (other.Body == null || other.world != world) return;   // not in the world yet
            if (other == body) { Log.Warning($"{GetType().Name} '{Name}': connected to its own body"); return; }
            b2 = other.Body;
        }
        else b2 = world.jitter.NullBody;
        if (autoConnectedAnchor)
        {
            var at = WorldAnchor;
            connectedAnchor = other == null ? at : Vector3.Transform(at - other.Position, Quaternion.Inverse(other.Rotation));
            autoConnectedAnchor = false;
        }
        try { Make(world.jitter, b1, b2, WorldAnchor, WorldConnectedAnchor); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{GetType().Name} '{Name}': the joint could not be made: {e.Message}");
            return;
        }
        made1 = b1; made2 = b2; madeIn = world;
        stepDt = MathF.Max(1e-4f, Time.fixedDeltaTime) / world.jitter.SubstepCount;
        b1.SetActivationState(true);
        if (b2 != world.jitter.NullBody) b2.SetActivationState(true);
    }

    void CheckBreak()
    {
        CurrentForce = Impulse() / stepDt;
        if (CurrentForce <= breakForce) return;
        Log.Info($"{GetType().Name} '{Name}' broke at {CurrentForce:0} N (holds {breakForce:0} N)");
        IsBroken = true;
        Release();
        Broken?.Invoke(this);
        onBreak.Invoke();
    }

    void Release()
    {
        if (madeIn != null && IsValid()) Remove(madeIn.jitter);
        Forget();
        made1 = made2 = null;
        madeIn = null;
        CurrentForce = 0;
    }

    /// <summary>Called before each step while the joint holds: settings changed since it was made take effect here.</summary>
    protected virtual void Refresh() { }

    /// <summary>Makes the constraint afresh (for changes the constraint cannot take in place).</summary>
    protected void Remake()
    {
        Release();
        TryMake();
    }

    /// <summary>Makes the constraints between the two bodies (anchors in world space).</summary>
    protected abstract void Make(Jitter2.World world, JBody b1, JBody b2, Vector3 anchor1, Vector3 anchor2);
    /// <summary>Whether what <see cref="Make"/> made is still in the world (removing a body drops its constraints).</summary>
    protected abstract bool IsValid();
    protected abstract void Remove(Jitter2.World world);
    protected abstract void Forget();
    /// <summary>The size of the impulse the constraints gave over the last substep.</summary>
    protected abstract float Impulse();
}
