/*
 * Keeps nearby markers facing the camera, spins decorations and opens the dealer's screen from its
 * entrance. A coroutine periodically refreshes the array of marker colliders, and Update turns
 * whatever that array holds at the moment. Both idle until Init sets isNeedWork, and body changes
 * arrive by event to replace the player and camera references. The dealer part is separate and
 * needs its own Init to listen to its zone.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// Turns the in-world markers near the player's body towards the camera, and spins a few
/// decorative transforms about their vertical axis.
/// </summary>
public class RotatorController : Component
{
    public const string MARKER_LAYER = "InWorldMarker";

    public Transform[] transformsToRotate = Array.Empty<Transform>();
    public float rotateSpeed = 100f;
    public float raduisToRotate = 30f;
    public float checkDelay = 1f;
    public Transform? playerTransform;
    public Transform? mainCameraTransform;
    public Collider[] found = Array.Empty<Collider>();
    public bool isNeedWork;

    /// <summary>
    /// The controller whose event is attached; it prevents a second subscription and lets OnDisable
    /// detach from that same object.
    /// </summary>
    PlayerController? subscribed;

    /// <summary>Starts the work; until the first change of body the walker and its camera are the reference.</summary>
    public void Init()
    {
        isNeedWork = true;
        var pc = FreeModeLinks.Controller?.playerController.Alive();
        // References already set are kept; the walker and its camera fill in the empty ones.
        if (playerTransform == null) playerTransform = pc?.GetPlayer()?.Transform;
        if (mainCameraTransform == null) mainCameraTransform = pc?.playerWalkCameraGO.Alive()?.Transform;
    }

    protected override void OnEnable()
    {
        var pc = FreeModeLinks.Controller?.playerController.Alive();
        if (pc != null && subscribed == null)
        {
            pc.OnChangeCurrentCar_Full += OnBodyChanged;
            subscribed = pc;
        }
        StartCoroutine(cr_Search());
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnChangeCurrentCar_Full -= OnBodyChanged;
        subscribed = null;
    }

    void OnBodyChanged(Transform body, Transform? cameraRig)
    {
        // Both references change together. A null camera rig leaves the markers at their last
        // angle, while the search goes on round the new body.
        playerTransform = body;
        mainCameraTransform = cameraRig;
    }

    IEnumerator cr_Search()
    {
        while (true)
        {
            // Waiting first means that the continue below still passes through a yield, so an idle
            // loop cannot hang the frame. The first search comes checkDelay after enabling.
            yield return new WaitForSeconds(checkDelay);
            if (!isNeedWork || playerTransform.Alive() is not { } p) continue;
            found = PhysicsWorld.Current.OverlapSphere(p.Position, raduisToRotate, 1 << GameLayers.InWorldMarker);
        }
    }

    protected override void Update()
    {
        if (!isNeedWork) return;
        // The array can be up to a search interval old, so colliders destroyed since then are
        // skipped.
        if (mainCameraTransform.Alive() is { } cam)
            foreach (var c in found)
                if (c != null) c.Transform.LookAt(cam.Position);
        // Degrees for this frame: 100 a second over 0.02 s is 2, a full turn in 3.6 s.
        float step = rotateSpeed * Time.deltaTime;
        foreach (var t in transformsToRotate)
            if (t != null) t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f);
    }
}

/// <summary>The dealer: its entrance shows the dealer's screen when the player's body arrives.</summary>
public class DealerController : Component
{
    public DealerEnterZone? enterZoneGO;

    bool subscribed;

    public void Init()
    {
        var zone = enterZoneGO.Alive();
        if (zone == null) return;
        zone.GameObject.SetActive(true);
        // A repeated Init switches the zone on again but must not attach ShowMenu twice, or one
        // arrival would call it twice.
        if (subscribed) return;
        zone.OnPlayerEnter += ShowMenu;
        subscribed = true;
    }

    void ShowMenu()
    {
        var gui = GUIController.Instance;
        if (gui.FindScreen<DealerMenu>() is { } menu) gui.showScreen(menu);
        else Log.Warning("DealerController: the interface has no dealer screen");
    }
}

/// <summary>The dealer's screen; it holds the shop list.</summary>
public class DealerMenu : Screen { }
