using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A tree to clear: a machine entering its trigger touches it (the touch model decides whether the
/// touch counts), and a counted touch pushes it over. When a touch task starts the tree gets a
/// rigid body, so it can be shoved; its turn about the vertical stays frozen.
/// </summary>
public class TreeControl : Component, ITouchBehavior, IPushInitializator, ITriggerHandler
{
    public TouchModel? touchModel;
    public PushModel? pushModel;
    /// <summary>The mass of the body the tree gets, kilograms.</summary>
    public float bodyMass = 600f;

    protected override void Awake()
    {
        touchModel ??= GetComponent<TouchModel>();
        pushModel ??= GetComponent<PushModel>();
        touchModel?.SetTouchBehavior(this);
        pushModel?.SetPushOutBehavior(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        var model = touchModel.Alive();
        if (model == null || model.IsTouched) return;
        model.OnTouch(other.GameObject);
        // A counted touch knocks the tree down.
        if (model.IsTouched) pushModel.Alive()?.InitPushModel();
    }

    public void OnTriggerExit(Collider other) { }

    public void TouchInit() => AddBody();

    public void TouchFinish() { }

    /// <summary>Tips the tree over to a random side, turned about its trunk by a random angle.</summary>
    public void PushModelInit()
    {
        float side = Rand.Value < 0.5f ? -1f : 1f;
        Transform.Rotate(new Vector3(side * 90f, Rand.Value * 360f, 0), Space.Self);
        // Lying, it is shoved by the machine's body but gives its wheels and tracks nothing to climb:
        // a trunk under a track would tip the machine.
        SetLayer(Transform, LayerMask.IgnoreRaycastLayer);
        AddBody();
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }

    public void PushModelFinish() { }

    // One body however often a task starts or the tree is pushed: a second body on the same object
    // would fight the first.
    void AddBody()
    {
        if (GetComponent<RigidBody>() != null) return;
        var body = GameObject.AddComponent<RigidBody>();
        body.Mass = bodyMass;
        body.Constraints = RigidBodyConstraints.FreezeRotationY;
    }
}
