/*
 * Runs background traffic from a fixed pool of cars around the player's body. Update calls Init
 * until a body is found; Init resets the pool, gathers the distinct waypoints and starts the
 * spawning coroutine. In each round that coroutine counts active cars, lists nearby waypoints out
 * of view, then visits the pool car by car, switching off distant ones and giving idle ones a
 * path. Outside story mode an event passes on later changes of body through ReInit, which leaves
 * the running cars in place.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// Background traffic: a fixed pool of cars switched on near the player's body, out of the
/// camera's view, on authored road paths, and switched off again when they are too far away.
/// Nothing is created or destroyed while playing.
/// </summary>
public partial class TrafficManager : Singleton<TrafficManager>
{
    /// <summary>A road path: its end nodes (waypoints of the road graph) and the waypoints between, in driving order.</summary>
    [Serializable]
    public class TrafficPath
    {
        public string name = "";
        public Transform? pointA;
        public Transform? pointB;
        public List<Transform> path = new();

        /// <summary>The same road driven the other way.</summary>
        public TrafficPath Reversed()
        {
            // The list is copied because Reverse works in place and would otherwise turn the
            // authored path round.
            var r = new TrafficPath { name = name, pointA = pointB, pointB = pointA, path = new List<Transform>(path) };
            r.path.Reverse();
            return r;
        }
    }

    public float period = 1f;
    public float trafficDistance = 150f;
    public float roadWidth = 2f;
    public int maxCarsAmount = 6;
    public List<TrafficPath> pathes = new();
    public List<TrafficObject> trafficObjects = new();
    public List<Transform> allWaypoints = new();
    public Transform? player;
    public NavigationController? navigationController;
    public List<string> bugPaths = new();

    /// <summary>
    /// Waypoints fit for spawning, gathered once at the start of a round and shared by the draws
    /// for all its cars.
    /// </summary>
    readonly List<Transform> close = new();
    /// <summary>
    /// Candidates for driving forward (listA) and in reverse (listB), drawn independently from the
    /// same paths.
    /// </summary>
    readonly List<TrafficPath> listA = new(), listB = new();
    Routine? spawning;
    PlayerController? followed;

    protected override void Awake() => _ = Instance;

    public void SetActive(bool value) => GameObject.SetActive(value);

    // Switching the manager off stops its routine; switching it on again starts it again.
    protected override void OnEnable()
    {
        // Before the first Init there is no body yet; Update then gets things going.
        if (player.Alive() != null) StartSpawning();
    }

    protected override void OnDestroy()
    {
        if (followed != null) followed.OnChangeCurrentCarSimple -= ReInit;
        followed = null;
    }

    protected override void Update()
    {
        // Retried every frame while no body exists, and again if the body is destroyed later.
        if (player.Alive() == null) Init();
    }

    public void Init()
    {
        var body = CurrentBody();
        if (body == null) return;
        player = body;
        foreach (var car in trafficObjects)
        {
            if (car == null) continue;
            // Traffic restarts from an empty road, and the cars get the new body and road width
            // while switched off.
            car.DeactivateObject();
            car.player = body;
            car.roadWidth = roadWidth;
        }
        allWaypoints.Clear();
        foreach (var p in pathes)
            foreach (var w in p.path)
                if (w != null && !allWaypoints.Contains(w)) allWaypoints.Add(w);
        StartSpawning();
        // The null test on followed keeps repeated Init calls from subscribing twice.
        if (Singleton<PlayerProfile>.Instance.currentGameState != ModeTypes.Story && followed == null
            && FreeModeLinks.Controller?.playerController.Alive() is { } pc)
        {
            pc.OnChangeCurrentCarSimple += ReInit;
            followed = pc;
        }
    }

    static Transform? CurrentBody()
    {
        // Checks that a car controller exists before Instance is touched; without one there is no
        // body and Init tries again next frame.
        if (!CarController.IsAwake && FindObjectOfType<CarController>() == null) return null;
        var cars = CarController.Instance;
        if (Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story) return cars.CurrentCar?.Transform;
        return cars.GetCurrentPlayerBody()?.Transform;
    }

    public void ReInit(Transform playerTransform)
    {
        player = playerTransform;
        foreach (var car in trafficObjects)
            if (car != null) car.player = playerTransform;
    }

    void StartSpawning()
    {
        // The old routine is stopped first, since two running side by side would each count and
        // fill the pool. On an inactive object none is started; OnEnable does that later.
        if (spawning != null) StopCoroutine(spawning);
        spawning = GameObject.ActiveInHierarchy ? StartCoroutine(cr_Spawn()) : null;
    }

    IEnumerator cr_Spawn()
    {
        while (true)
        {
            // A round lasts about two periods: this wait, then one period shared out among the
            // cars. With period 1 and 6 cars that is 1 s plus 6 waits of 1/6 s, which spreads the
            // switching over time.
            yield return new WaitForSeconds(period);
            int on = 0;
            foreach (var car in trafficObjects)
                if (car != null && car.GameObject.ActiveSelf) on++;
            // Zero or less when enough cars are on; then no car is added unless switching off
            // distant ones raises it above zero.
            int needed = maxCarsAmount - on;
            close.Clear();
            foreach (var w in allWaypoints)
                if (w != null && CloseEnough(w)) close.Add(w);
            for (int i = 0; i < trafficObjects.Count; i++)
            {
                yield return new WaitForSeconds(period / Math.Max(1, trafficObjects.Count));
                var car = trafficObjects[i];
                // Candidates draws an index from close, so it must not run on an empty list.
                if (car == null || close.Count == 0) continue;
                // Drawn afresh for each car, so that cars of one round do not share one choice of
                // paths.
                Candidates(listA);
                Candidates(listB);
                if (car.GameObject.ActiveSelf)
                {
                    var body = player.Alive();
                    // Distance alone decides here; the camera's view is not consulted for
                    // switching off.
                    if (body != null && Vector3.Distance(car.Transform.Position, body.Position) > trafficDistance)
                    {
                        car.DeactivateObject();
                        needed++;
                    }
                }
                else if (needed > 0 && (listA.Count > 0 || listB.Count > 0))
                {
                    car.GameObject.SetActive(true);
                    car.isTurning = false;
                    // With candidates in both lists the direction is an even draw; with one list
                    // empty the other is used, so the index drawn below is valid.
                    bool forward = listA.Count > 0 && (listB.Count == 0 || Rand.Value <= 0.5f);
                    car.CurrentPath = forward ? listA[Rand.Range(0, listA.Count)] : listB[Rand.Range(0, listB.Count)].Reversed();
                    needed--;
                }
            }
        }
    }

    /// <summary>Per path, one random nearby waypoint: the path is a candidate when it holds it.</summary>
    void Candidates(List<TrafficPath> list)
    {
        list.Clear();
        foreach (var p in pathes)
        {
            // A path's chance grows with its share of the nearby waypoints: one holding 2 of 5 is
            // a candidate in 2 draws out of 5, one holding none never is.
            var drawn = close[Rand.Range(0, close.Count)];
            if (p.path.Contains(drawn)) list.Add(p);
        }
    }

    /// <summary>Near the player's body and out of the camera's view.</summary>
    public bool CloseEnough(Transform point)
    {
        var body = player.Alive();
        // The distance limit is the same one that switches cars off, so a waypoint qualifies up to
        // exactly trafficDistance.
        return body != null && Vector3.Distance(point.Position, body.Position) <= trafficDistance && !isVisible(point);
    }

    public static bool isVisible(Transform t)
    {
        var cam = Camera.Main;
        // Without a camera nothing counts as seen, so distance alone decides about spawning.
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(t.Position);
        // Inside the view means X and Y within 0 to 1 and a point not behind the camera. It tests
        // a single point and ignores anything standing in between.
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1 && v.Z >= 0;
    }

    public static float distanceForPlayer(Transform t)
    {
        var cam = Camera.Main;
        // Measured from the main camera, not from the player field; without a camera the result is
        // larger than any real distance.
        return cam == null ? float.MaxValue : Vector3.Distance(t.Position, cam.Transform.Position);
    }
}
