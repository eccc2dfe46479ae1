using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction.Tests.Missions;

/// <summary>Small physical fixtures for the zone tests: static trigger volumes and kinematic
/// bodies that the test moves by hand, as a driven machine would move.</summary>
internal static class ZoneScene
{
    public static GameObject Volume(string name, Vector3 position, float size = 4f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.Size = new Vector3(size);
        return go;
    }

    /// <summary>A kinematic body with one solid box collider on its root.</summary>
    public static GameObject Body(string name, Vector3 position, float size = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<RigidBody>().isKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go;
    }

    public static Car Vehicle(CarType type, Vector3 position)
    {
        var go = Body(type.ToString(), position, 2f);
        var car = new Car { carType = type };
        go.AddComponentInstance(car);
        return car;
    }

    public static readonly Vector3 Far = new(0, 0, 50);

    /// <summary>Moves a body and lets physics see it.</summary>
    public static void MoveTo(this World world, GameObject body, Vector3 position)
    {
        body.Transform.Position = position;
        world.StepFrames(3);
    }
}
