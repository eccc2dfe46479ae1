using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// Free-mode respawn: puts lost or stuck bodies back on the nearest free road point, upright and
/// at rest. The road points come from the navigation; a point with a vehicle within
/// <see cref="radiusOfCheckZone"/> counts as taken and the next nearest one is tried.
/// </summary>
public class RespawnOnFail : Component
{
    public float radiusOfCheckZone = 5f;
    public Vector3 lostPosition;
    public GUIController? gUIController;
    public ScreenLose? screenLose;
    public NavigationController? navigation;
    public List<Vector3> listOfPoints = new();
    public List<Vector3> tempList = new();
    public Vector3 closestPoint;
    public int indexOfClosest;
    public int reasonOfFail;
    public List<GameObject> listLoseGOs = new();

    protected override void Awake()
    {
        navigation = FindObjectOfType<NavigationController>();
        gUIController = FindObjectOfType<GUIController>();
        screenLose = gUIController?.FindScreenWithCast<ScreenLose>();
    }

    /// <summary>The road points to respawn on, for a scene without a road graph.</summary>
    public void SetRoadPoints(IEnumerable<Vector3> points)
    {
        listOfPoints.Clear();
        listOfPoints.AddRange(points);
    }

    /// <summary>Respawns at the place recorded by the mission-lose trigger, which listed the lost body.</summary>
    public void RespawnCar() => RespawnCar(lostPosition);

    public void RespawnCurrentCar()
    {
        var body = CarController.Instance.GetCurrentPlayerBody();
        if (body == null) return;
        listLoseGOs.Add(body);
        RespawnCar(body.Transform.Position);
    }

    public void RespawnByCar(Car car)
    {
        listLoseGOs.Add(car.GameObject);
        RespawnCar(car.Transform.Position);
    }

    /// <summary>The road points are the waypoints of the road graph, when the scene has one.</summary>
    public void RefreshRoadPoints()
    {
        var nav = navigation.Alive() ?? FindObjectOfType<NavigationController>();
        if (nav == null || nav.NavPoints.Length == 0) return;
        navigation = nav;
        listOfPoints.Clear();
        foreach (var p in nav.NavPoints)
            if (p != null) listOfPoints.Add(p.Transform.Position);
    }

    public void RespawnCar(Vector3 point)
    {
        RefreshRoadPoints();
        tempList.Clear();
        tempList.AddRange(listOfPoints);
        if (!SearchFree(point, listOfPoints))
        {
            // Every road point is taken (or there are none): the bodies stay where they are.
            Log.Warning("RespawnOnFail: no free road point near " + point);
            listLoseGOs.Clear();
            return;
        }
        Move();
    }

    /// <summary>Finds the nearest point of <paramref name="points"/> that has no vehicle within the check radius.</summary>
    bool SearchFree(Vector3 point, List<Vector3> points)
    {
        while (true)
        {
            if (points.Count == 0) return false;
            indexOfClosest = 0;
            float best = Vector3.DistanceSquared(point, points[0]);
            for (int i = 1; i < points.Count; i++)
            {
                float d = Vector3.DistanceSquared(point, points[i]);
                if (d < best) { best = d; indexOfClosest = i; }
            }
            closestPoint = points[indexOfClosest];
            if (!Occupied(closestPoint)) return true;
            // Taken: drop it from the working copy and search that again.
            // (The working copy starts equal to the full list, so the index fits both.)
            tempList.RemoveAt(indexOfClosest);
            points = tempList;
        }
    }

    bool Occupied(Vector3 at)
    {
        foreach (var c in PhysicsWorld.Current.OverlapSphere(at, radiusOfCheckZone))
            if (c != null && c.GetComponentInParent<Car>() != null) return true;
        return false;
    }

    void Move()
    {
        var controller = CarController.Instance;
        foreach (var go in listLoseGOs)
        {
            if (go == null) continue;
            go.Transform.Position = closestPoint - Vector3.UnitY * 0.5f;
            go.Transform.Rotation = Quaternion.Identity;
            StartCoroutine(controller.cr_KillVelocity(go));
        }
        listLoseGOs.Clear();
    }
}
