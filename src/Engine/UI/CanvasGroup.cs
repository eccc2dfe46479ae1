namespace Engine.UI;

/// <summary>Transparency and input switches for a whole subtree: alpha multiplies into every graphic
/// below; not interactable turns the controls below off; not blocking lets the pointer through.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Groups further up no longer apply below this one.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether the groups above <paramref name="go"/> (itself included) allow interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            // Walks the components in place: asked for every control every frame, a copied list would add up.
            foreach (var c in t.GameObject.components)
            {
                if (c is not CanvasGroup g || g.destroyed || !g.IsActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
