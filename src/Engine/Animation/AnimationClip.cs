namespace Engine.Animation;

/// <summary>
/// Curves that move an object tree over time, with named events at set times. A track names an
/// object below the animated one (<see cref="ClipTrack.path"/>, "" for itself) and what to drive:
/// "position.x", "rotation.y" (local Euler degrees), "scale.z", "active" (on above one half), or a
/// component's number field or property "Light.intensity", also inside a struct: "Billboard.color.a".
/// A clip is shared content: every animator binds it to its own objects.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Seconds; 0 means the time of the last key of any track.</summary>
    public float length;
    /// <summary>Plays again from the start at its end.</summary>
    public bool loop;
    public ClipTrack[] tracks = Array.Empty<ClipTrack>();
    public ClipEvent[] events = Array.Empty<ClipEvent>();

    public float Length
    {
        get
        {
            if (length > 0) return length;
            float end = 0;
            foreach (var t in tracks) if (t?.curve != null) end = MathF.Max(end, t.curve.EndTime);
            foreach (var e in events) if (e != null) end = MathF.Max(end, e.time);
            return end;
        }
    }
}

[Serializable]
public sealed class ClipTrack
{
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();
}

/// <summary>Raised once each time a clip's playing passes <see cref="time"/>.</summary>
[Serializable]
public sealed class ClipEvent
{
    public float time;
    public string name = "";
    public string argument = "";
}
