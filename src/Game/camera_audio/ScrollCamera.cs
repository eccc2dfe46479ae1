using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>The overview camera: a mouse drag (or a finger) pans it over the world within its
/// edges; it eases towards where the drag puts it.</summary>
public class ScrollCamera : Component
{
    public Vector2 downMousePosition;
    public Vector3 downCameraPosition;
    public Vector3 targetPosition;
    public Transform? startTransform;
    public float scrollSpeed = 1f;
    public int lerpSpeed = 5;
    public float lerpCut = 0.1f;
    /// <summary>x minimum, x maximum, y minimum, y maximum.</summary>
    public float[] edges = { 1952.583f, 2499.998f, 218f, 326f };

    protected override void OnEnable()
    {
        var s = startTransform.Alive();
        if (s != null) { Transform.Position = s.Position; Transform.Rotation = s.Rotation; }
        targetPosition = Transform.Position;
    }

    protected override void Update()
    {
        var device = InputSystem.Current.Device;
        if (device.WasMousePressed(MouseButton.Left))
        {
            downMousePosition = device.MousePosition;
            downCameraPosition = Transform.Position;
        }
        else if (device.IsMouseDown(MouseButton.Left))
        {
            var d = (downMousePosition - device.MousePosition) * scrollSpeed;
            // Screen y grows downwards; dragging down moves the view up.
            targetPosition = downCameraPosition + Transform.Right * d.X - Transform.Up * d.Y;
        }
        if (edges.Length >= 4)
            targetPosition = new Vector3(Math.Clamp(targetPosition.X, edges[0], edges[1]), Math.Clamp(targetPosition.Y, edges[2], edges[3]), targetPosition.Z);
        if (Vector3.Distance(Transform.Position, targetPosition) > lerpCut)
            Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, Math.Clamp(Time.deltaTime * lerpSpeed, 0f, 1f));
    }
}
