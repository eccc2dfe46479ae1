using Engine;

namespace Construction;

public partial class TrafficManager
{
    Transform? NodeByName(string name)
    {
        var root = navigationController.Alive()?.Transform;
        if (root == null) return null;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.Name == name) return root.GetChild(i);
        return null;
    }

    /// <summary>Labels each path "From A to B" after its end nodes; stops at the first path without one.</summary>
    public void ParsePathNames()
    {
        foreach (var p in pathes)
        {
            if (p.pointA == null || p.pointB == null) return;
            p.name = "From " + p.pointA.GameObject.Name + " to " + p.pointB.GameObject.Name;
        }
    }

    /// <summary>The inverse: finds the end nodes named by each label among the navigation's children.</summary>
    public void ParsePathNamesToSetPoints()
    {
        foreach (var p in pathes)
        {
            var words = p.name.Split(' ');
            if (words.Length < 4) continue;
            var a = NodeByName(words[1]);
            var b = NodeByName(string.Join(' ', words, 3, words.Length - 3));
            if (a != null) p.pointA = a;
            if (b != null) p.pointB = b;
        }
    }

    /// <summary>Marks the first pair of paths joining the same two nodes (either way) with "&lt;&lt;&lt;".</summary>
    public void RemoveClones()
    {
        for (int i = 0; i < pathes.Count; i++)
            for (int j = i + 1; j < pathes.Count; j++)
            {
                var a = pathes[i]; var b = pathes[j];
                bool same = (a.pointA == b.pointA && a.pointB == b.pointB) || (a.pointA == b.pointB && a.pointB == b.pointA);
                if (!same) continue;
                a.name += "<<<";
                b.name += "<<<";
                return;
            }
    }

    /// <summary>Lists the labels of the paths that have a missing waypoint.</summary>
    public void CheckPaths()
    {
        bugPaths.Clear();
        foreach (var p in pathes)
            foreach (var w in p.path)
                if (w == null) { bugPaths.Add(p.name); break; }
    }
}
