using Engine;

namespace Construction;

/// <summary>A link of the search graph: the node it leads to and its length.</summary>
public sealed class GraphLink
{
    public GraphNode linkedNode;
    public float distance;

    public GraphLink(GraphNode linkedNode, float distance)
    {
        this.linkedNode = linkedNode;
        this.distance = distance;
    }
}

/// <summary>One waypoint during a search.</summary>
public sealed class GraphNode
{
    public GraphLink[] links = Array.Empty<GraphLink>();
    public NavPoint refPoint;
    public float curDistance;
    public bool visited;
    public GraphNode? lastNode;
    /// <summary>Place in the node order; the earlier node wins a tie.</summary>
    public readonly int index;

    public GraphNode(NavPoint refPoint, int index)
    {
        this.refPoint = refPoint;
        this.index = index;
    }
}

/// <summary>
/// Shortest routes over the waypoint graph. Nodes settle in order of distance from the source,
/// a tie going to the node earlier in waypoint order, and a node's links are tried shortest
/// first (equal ones in their authored order); a node takes a new predecessor only for a
/// strictly shorter route. The next node comes from a binary heap, so a search costs
/// O((n + e) log n); the graph stays built until <see cref="RefreshGraph"/> is given other waypoints.
/// </summary>
public sealed class PathFounder
{
    public GraphNode[] nodes = Array.Empty<GraphNode>();
    public Dictionary<NavPoint, GraphNode> nodesFounder = new();

    NavPoint[] builtFrom = Array.Empty<NavPoint>();
    NavPoint[][] builtLinks = Array.Empty<NavPoint[]>();
    readonly NodeHeap heap = new();

    /// <summary>True when the graph was built from exactly these waypoints with these link lists.</summary>
    public bool IsBuiltFrom(NavPoint[] points)
    {
        if (points.Length != builtFrom.Length) return false;
        for (int i = 0; i < points.Length; i++)
        {
            if (!ReferenceEquals(points[i], builtFrom[i]) || points[i] == null) return false;
            var links = points[i].navLinks ?? Array.Empty<NavPoint>();
            var was = builtLinks[i];
            if (links.Length != was.Length) return false;
            for (int j = 0; j < links.Length; j++)
                if (!ReferenceEquals(links[j], was[j])) return false;
        }
        return true;
    }

    public void RefreshGraph(NavPoint[] points)
    {
        nodes = new GraphNode[points.Length];
        nodesFounder = new Dictionary<NavPoint, GraphNode>(points.Length);
        builtFrom = (NavPoint[])points.Clone();
        builtLinks = new NavPoint[points.Length][];
        for (int i = 0; i < points.Length; i++)
        {
            nodes[i] = new GraphNode(points[i], i) { curDistance = 0f };
            if (points[i] != null) nodesFounder.TryAdd(points[i], nodes[i]);
        }
        var found = new List<GraphLink>();
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            builtLinks[i] = point == null ? Array.Empty<NavPoint>() : (NavPoint[])(point.navLinks ?? Array.Empty<NavPoint>()).Clone();
            if (point == null) continue;
            found.Clear();
            foreach (var linked in builtLinks[i])
            {
                if (linked == null || !nodesFounder.TryGetValue(linked, out var node))
                {
                    Log.Warning("Linked node not found in navigation points! Check links for node " + point.GameObject.Name);
                    continue;
                }
                found.Add(new GraphLink(node, System.Numerics.Vector3.Distance(point.Transform.Position, linked.Transform.Position)));
            }
            var links = found.ToArray();
            // Stable: links of equal length keep their authored order.
            Array.Sort(links.Select((l, k) => (l.distance, k)).ToArray(), links);
            nodes[i].links = links;
        }
        heap.Reserve(points.Length);
    }

    /// <summary>The route from source to destination, both included; null when they are the same
    /// waypoint or the graph lacks one of them. An unreachable destination gives source, destination.</summary>
    public bool FoundPath(NavPoint sourcePoint, NavPoint destinationPoint, out List<NavPoint>? foundPath)
    {
        foundPath = null;
        if (sourcePoint == null || destinationPoint == null
            || !nodesFounder.TryGetValue(sourcePoint, out var source) || !nodesFounder.TryGetValue(destinationPoint, out var destination))
        {
            Log.Warning("Navigation graph not refreshed. Do it for found paths");
            return false;
        }
        Search(source);

        var path = new List<NavPoint>();
        for (var node = destination; node != null && node != source; node = node.lastNode)
            path.Add(node.refPoint);
        if (path.Count == 0)
        {
            Log.Info("Path not found! Check links for nodes.");
            return false;
        }
        path.Add(source.refPoint);
        path.Reverse();
        Log.Info("Path is found! Distance: " + destination.curDistance);
        foundPath = path;
        return true;
    }

    void Search(GraphNode source)
    {
        foreach (var n in nodes)
        {
            n.curDistance = float.MaxValue;
            n.visited = false;
            n.lastNode = null;
        }
        source.curDistance = 0f;
        heap.Clear();
        heap.Push(0f, source.index);
        while (heap.Pop(out float distance, out int index))
        {
            var selected = nodes[index];
            // A stale entry: the node settled already or was reached by a shorter route since.
            if (selected.visited || distance != selected.curDistance) continue;
            foreach (var link in selected.links)
            {
                var next = link.linkedNode;
                if (next.visited) continue;
                float through = selected.curDistance + link.distance;
                if (next.curDistance > through)
                {
                    next.curDistance = through;
                    next.lastNode = selected;
                    heap.Push(through, next.index);
                }
            }
            selected.visited = true;
        }
    }

    /// <summary>A min-heap of (distance, node index), ordered by distance and then by index.</summary>
    sealed class NodeHeap
    {
        float[] keys = new float[16];
        int[] ids = new int[16];
        int count;

        public void Reserve(int n)
        {
            if (keys.Length >= n) return;
            Array.Resize(ref keys, n);
            Array.Resize(ref ids, n);
        }

        public void Clear() => count = 0;

        static bool Less(float ka, int ia, float kb, int ib) => ka < kb || (ka == kb && ia < ib);

        public void Push(float key, int id)
        {
            if (count == keys.Length)
            {
                Array.Resize(ref keys, count * 2);
                Array.Resize(ref ids, count * 2);
            }
            int i = count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (!Less(key, id, keys[parent], ids[parent])) break;
                keys[i] = keys[parent]; ids[i] = ids[parent];
                i = parent;
            }
            keys[i] = key; ids[i] = id;
        }

        public bool Pop(out float key, out int id)
        {
            if (count == 0) { key = 0; id = -1; return false; }
            key = keys[0]; id = ids[0];
            float lastKey = keys[--count]; int lastId = ids[count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= count) break;
                if (child + 1 < count && Less(keys[child + 1], ids[child + 1], keys[child], ids[child])) child++;
                if (!Less(keys[child], ids[child], lastKey, lastId)) break;
                keys[i] = keys[child]; ids[i] = ids[child];
                i = child;
            }
            keys[i] = lastKey; ids[i] = lastId;
            return true;
        }
    }
}
