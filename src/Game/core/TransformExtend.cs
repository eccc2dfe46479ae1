using Engine;

namespace Construction;

public static class TransformExtend
{
    /// <summary>Destroys every child of <paramref name="container"/>, last first.</summary>
    public static void ClearContainer(this Transform container)
    {
        if (!container) return;
        for (int i = container.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(container.GetChild(i).GameObject);
    }
}
