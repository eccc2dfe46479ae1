namespace Engine.Animation;

public enum AnimatorParameterType { Bool = 0, Float = 1, Trigger = 2 }

/// <summary>A named value the game sets and transitions test.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    /// <summary>Starting value: a float's value, or a bool set when above one half.</summary>
    public float value;
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is used up by the transition).</summary>
    If = 0,
    IfNot = 1,
    Greater = 2,
    Less = 3,
}

[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
}

/// <summary>A way out of a state, taken when every condition holds (and, with
/// <see cref="onClipEnd"/>, when the state's clip has just reached its end).</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string to = "";
    public bool onClipEnd;
    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();

    internal int target = -1;
    internal int[] parameters = Array.Empty<int>();
}

[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    /// <summary>Playing speed, 1 = the clip's own time.</summary>
    public float speed = 1f;
    public AnimatorTransition[] transitions = Array.Empty<AnimatorTransition>();

    internal ClipBinding? binding;
}
