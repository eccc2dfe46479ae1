/*
 * StartTrackingFree turns a start and a finish into their nearest waypoints, and StartTracking
 * asks pathFounder for the legs between them and fills currentPath. From then on the waypoints
 * drive the route: OnReachedPoint shortens or re-plans it until its last point is reached.
 * OnBodyChanged plans afresh to the same finish when the player changes body. UpdateArrow aims at
 * the first point left in currentPath, unless it is given a target. EndTracking clears the route
 * and may hand guidance back to the mission's task.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using QS.Localization;

namespace Construction;

/// <summary>
/// Road navigation: plans a route over the waypoint graph to a target, hangs the guidance arrow in
/// front of the camera pointing at the next waypoint, consumes the route as the player's body
/// passes waypoints, re-plans when he strays or changes body, and points the arrow straight at
/// an object when asked.
/// </summary>
public class NavigationController : Singleton<NavigationController>
{
    public const string PLAYER_TAG = "Player";

    public NavPoint[] navPoints = Array.Empty<NavPoint>();
    public readonly PathFounder pathFounder = new();
    public GameObject? arrowTemplate;
    public GameObject? arrow;
    public List<NavPoint>? currentPath;
    public Transform? startPoint;
    public Transform? finishPoint;
    public Transform? choosedFinishPoint;
    public Action? onChoosedFinishEndTracking;

    /// <summary>
    /// The controller whose body-change event is hooked, or null; Unfollow needs it to unhook from
    /// that same one.
    /// </summary>
    PlayerController? followed;

    public NavPoint[] NavPoints => navPoints;

    protected override void Awake()
    {
        _ = Instance;
        navPoints = GetComponentsInChildren<NavPoint>(true);
    }

    // Waypoints added after creation (a town template placed under the controller) count too.
    protected override void Start() => Refresh(GetComponentsInChildren<NavPoint>(true));

    protected override void OnDestroy() => Unfollow();

    void Refresh(NavPoint[] points)
    {
        navPoints = points;
        // The graph is rebuilt only when the waypoints differ from those it was built from, so
        // calling this before each plan is cheap when nothing changed.
        if (!pathFounder.IsBuiltFrom(points)) pathFounder.RefreshGraph(points);
    }

    public void StartTrackingFree(Transform? start, Transform? finish, bool isNeedShowMessage)
    {
        startPoint = start;
        finishPoint = finish;
        Refresh(FindObjectsOfType<NavPoint>());
        var from = start != null ? GetNearPoint(start) : null;
        var to = finish != null ? GetNearPoint(finish) : null;
        StartTracking(new List<NavPoint?> { from, to }, isNeedShowMessage);
        // Only a route that is running follows body changes, and only once.
        Unfollow();
        if (currentPath == null || currentPath.Count == 0) return;
        var pc = FreeModeLinks.Controller?.playerController.Alive();
        if (pc == null) return;
        pc.OnChangeCurrentCarSimple += OnBodyChanged;
        followed = pc;
    }

    public void StartTrackingFreeForChoosedPlayerTarget(Transform? start, Transform? finish, Action? onEndTracking, bool isNeedShowMessage)
    {
        choosedFinishPoint = finish;
        onChoosedFinishEndTracking = onEndTracking;
        StartTrackingFree(start, finish, isNeedShowMessage);
    }

    /// <summary>
    /// Joins the legs between neighbouring points into one route. Fewer than two points, or a
    /// single leg that cannot be found, gives no route at all.
    /// </summary>
    public void StartTracking(IReadOnlyList<NavPoint?> pathPoints, bool isNeedShowMessage)
    {
        Refresh(FindObjectsOfType<NavPoint>());
        currentPath = new List<NavPoint>();
        for (int i = 0; i + 1 < pathPoints.Count; i++)
        {
            if (!pathFounder.FoundPath(pathPoints[i]!, pathPoints[i + 1]!, out var leg))
            {
                currentPath = null;
                break;
            }
            bool last = i + 2 == pathPoints.Count;
            // The end of one leg is the start of the next, so each leg but the last leaves its
            // final point out: legs A B C and C D E give A B C D E, with C once.
            for (int k = 0; k < leg!.Count - (last ? 0 : 1); k++) currentPath.Add(leg[k]);
        }
        if (pathPoints.Count < 2) currentPath = null;
        if (currentPath == null)
        {
            Log.Error("Navigation tracking not avaliable! Read debug logs for more info.");
            // Still needed without a route: it unhooks the waypoints and the body event, and runs
            // the caller's end action.
            EndTracking();
            if (isNeedShowMessage) ShowTooClose();
            return;
        }
        // Waypoints off the route report too, because reaching one is what triggers a new plan.
        foreach (var p in navPoints)
            if (p != null) p.SetPlayerReachedFunction(OnReachedPoint, PLAYER_TAG);
        var start = startPoint.Alive();
        int dropped = 0;
        // Drops leading waypoints the body already stands at, so the arrow does not point at its
        // feet: with radius 10, those closer than 11. One point is kept as a target.
        while (start != null && currentPath.Count > 1
               && Vector3.Distance(start.Position, currentPath[0].Transform.Position) < 1.1f * currentPath[0].radius)
        {
            currentPath.RemoveAt(0);
            if (++dropped > 100)
            {
                Log.Error("stack overflow in NavigationController");
                break;
            }
        }
        UpdateArrow(null);
    }

    static void ShowTooClose()
    {
        var gui = GUIController.Instance;
        var box = gui.FindScreenWithCast<ScreenSmallDialog>();
        if (box?.settings == null) return;
        var texts = MonoSingleton<LocalizationService>.Instance;
        box.settings.Init(texts.GetTextByKey("msg.19.free"), texts.GetTextByKey("buttonOk"), null, true, true, true);
        gui.showScreen(box);
    }

    void OnBodyChanged(Transform body)
    {
        // Done before the finish is checked, so that a vanished finish also ends the following of
        // body changes.
        Unfollow();
        var finish = finishPoint.Alive();
        if (finish == null) return;
        choosedFinishPoint = finish;
        StartTrackingFree(body, finish, false);
    }

    void Unfollow()
    {
        if (followed != null) followed.OnChangeCurrentCarSimple -= OnBodyChanged;
        followed = null;
    }

    public void OnReachedPoint(NavPoint point)
    {
        var path = currentPath;
        if (path == null || path.Count == 0) return;
        if (point == path[^1])
        {
            Log.Info("Reached to destination point! End tracking.");
            EndTracking();
            return;
        }
        // Points before the reached one count as passed: on A B C D, reaching C gives 2, so three
        // points go and D is left.
        int at = path.IndexOf(point);
        if (at < 0)
        {
            // Off the route: plan again from here to the same destination.
            if (pathFounder.FoundPath(point, path[^1], out var again))
            {
                // The new path begins at the point just reached, which is no longer a target. If
                // no path is found, the old route stays.
                again!.RemoveAt(0);
                currentPath = again;
            }
        }
        else if (path.Count > 1) path.RemoveRange(0, at + 1);
        UpdateArrow(null);
    }

    public void EndTracking()
    {
        // Emptied before the mission controller is asked, so a filled path further down can only
        // be one it has started.
        currentPath?.Clear();
        foreach (var p in navPoints)
            if (p != null) p.ClearReachedFunction();
        Unfollow();
        choosedFinishPoint = null;
        bool keepArrow = false;
        var missions = MissionController.IsAwake ? MissionController.Instance : null;
        // When the task is to reach a place other than the finish just tracked, the mission's
        // guidance takes over and the arrow is kept for it.
        if (missions != null && missions.IsCurrentTaskToReach() && !missions.IsItTaskTarget(finishPoint.Alive()))
        {
            Log.Info("not end navigate");
            keepArrow = true;
            missions.TryStartTracking();
            // Treats the first point of that route as reached, which moves the arrow on to the
            // next.
            if (currentPath is { Count: > 0 } path) OnReachedPoint(path[0]);
        }
        // Also runs when planning failed, since StartTracking then ends through here.
        onChoosedFinishEndTracking?.Invoke();
        if (!keepArrow) DestroyArrow();
    }

    public void DestroyArrow()
    {
        if (arrow != null) Destroy(arrow);
        arrow = null;
    }

    /// <summary>Points the arrow straight at an object, with no route.</summary>
    public void SetConcretArrow(Transform? target) => UpdateArrow(target);

    void UpdateArrow(Transform? target)
    {
        var cam = Camera.Main;
        // The arrow is made on first need as a child of the camera, and again after DestroyArrow
        // has cleared the field.
        if (arrow == null && arrowTemplate != null && cam != null)
            arrow = Instantiate(arrowTemplate, cam.Transform, worldPositionStays: false);
        // The camera changes with the body (walking rig, vehicle rig): the arrow goes with it.
        if (arrow != null && cam != null && arrow.Transform.Parent != cam.Transform && arrowTemplate != null)
        {
            arrow.Transform.SetParent(cam.Transform, false);
            arrow.Transform.LocalPosition = arrowTemplate.Transform.LocalPosition;
        }
        var pointer = arrow != null ? arrow.GetComponent<NavigationArrow>() : null;
        if (pointer == null) return;
        // With no route and no target the arrow keeps what it last pointed at.
        if ((currentPath == null || currentPath.Count == 0) && target == null) return;
        pointer.UpdateTarget(target ?? currentPath![0].Transform);
    }

    /// <summary>
    /// A null argument does not match, even when no finish is chosen.
    /// </summary>
    public bool CheckEquelsWithChoosedFinishPoint(Transform? forCheck) => forCheck != null && choosedFinishPoint.Alive() == forCheck;

    public void ClearChoosedPoint() => choosedFinishPoint = null;

    /// <summary>The waypoint nearest to the transform (the first on a tie), or none without waypoints.</summary>
    public NavPoint? GetNearPoint(Transform target)
    {
        NavPoint? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in navPoints)
        {
            if (p == null) continue;
            // Squared distances order the points the same way and spare the square root.
            float d = Vector3.DistanceSquared(p.Transform.Position, target.Position);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }
}
