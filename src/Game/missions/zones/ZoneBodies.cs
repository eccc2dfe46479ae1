using Engine;

namespace Construction;

/// <summary>Helpers the trigger zones share about the objects inside them.</summary>
internal static class ZoneBodies
{
    /// <summary>An object destroyed or switched off since it entered counts as gone from the zone.</summary>
    public static bool IsInside(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>Drops the objects that have gone without leaving (destroyed or switched off).</summary>
    public static void Prune(List<GameObject> inside) => inside.RemoveAll(g => !IsInside(g));

    public static void Prune<T>(List<T> inside) where T : Component => inside.RemoveAll(c => c == null || !IsInside(c.GameObject));
}
