/*
 * Tests the shortest-path search over linked waypoints. Points and Link lay out a small graph,
 * RefreshGraph builds the searchable form from it, and Route turns a search result into waypoint
 * names that are easy to compare. Hand-made graphs pin down one-way links, ties, missing waypoints
 * and stale graphs; random graphs are then compared with a plain search written in Reference.
 * Links have to be set before RefreshGraph, because a later change makes the graph out of date.
 */
using System.Numerics;
using Construction;
using Engine;

namespace Game.Tests.OpenWorld;

public class PathFounderTests
{
    /// <summary>
    /// Names the waypoints P0, P1 and so on in argument order. Route returns these names, so they
    /// stay tied to the argument order even when the graph is given the waypoints in another one.
    /// </summary>
    static NavPoint[] Points(params (float x, float z)[] at)
        => at.Select((p, i) =>
        {
            var go = new GameObject("P" + i);
            go.Transform.Position = new Vector3(p.x, 0, p.z);
            return go.AddComponent<NavPoint>();
        }).ToArray();

    /// <summary>
    /// Replaces the whole link list of one waypoint and leaves the other ends alone, so a two-way
    /// link takes two calls.
    /// </summary>
    static void Link(NavPoint from, params NavPoint[] to) => from.navLinks = to;

    /// <summary>
    /// Null means that the search reported no route. The fallback of source and destination counts
    /// as found and comes back as two names.
    /// </summary>
    static List<string>? Route(PathFounder f, NavPoint a, NavPoint b)
        => f.FoundPath(a, b, out var path) ? path!.Select(p => p.GameObject.Name).ToList() : null;

    [Fact]
    public void Routes_follow_the_shortest_links_and_one_way_links_and_fall_back_when_unreachable()
    {
        using var world = new World();
        using var log = Log.Capture();
        //  P0 -- P1 -- P2, and a long way round P0 -> P3 -> P2; P2 -> P4 is one-way.
        var p = Points((0, 0), (10, 0), (20, 0), (10, 30), (30, 0));
        Link(p[0], p[1], p[3]);
        Link(p[1], p[0], p[2]);
        Link(p[2], p[1], p[3], p[4]);
        Link(p[3], p[0], p[2]);
        var f = new PathFounder();
        f.RefreshGraph(p);

        // P0-P1-P2-P4 is 10 + 10 + 10 = 30. Through P3 it would be about 31.6 + 31.6 + 10 = 73, so
        // the direct way wins, and 30 is the distance looked for in the log.
        Assert.Equal(new[] { "P0", "P1", "P2", "P4" }, Route(f, p[0], p[4]));
        Assert.Equal(new[] { "P4", "P0" }, Route(f, p[4], p[0]));     // no way back: source, destination
        Assert.Null(Route(f, p[2], p[2]));
        Assert.True(log.Contains("Path not found! Check links for nodes."));
        Assert.True(log.Contains("Path is found! Distance: 30"));
    }

    [Fact]
    public void Equal_routes_go_through_the_node_that_settles_first_in_waypoint_order()
    {
        using var world = new World();
        // Two routes of equal length from S to T: through A (listed later) or B (listed earlier).
        var p = Points((0, 0), (10, 10), (10, -10), (20, 0));
        // Both ways measure two legs of about 14.14, so length cannot decide between them. In the
        // expected names A is P1 and B is P2.
        var (s, a, b, t) = (p[0], p[1], p[2], p[3]);
        Link(s, a, b);
        Link(a, t);
        Link(b, t);
        var f = new PathFounder();
        // Only the order given to RefreshGraph changes between the two searches; the links of S
        // stay a, b. The node listed earlier settles first and reaches T first, and an equal
        // distance later does not displace it.
        f.RefreshGraph(new[] { s, b, a, t });
        Assert.Equal(new[] { "P0", "P2", "P3" }, Route(f, s, t));
        f.RefreshGraph(new[] { s, a, b, t });
        Assert.Equal(new[] { "P0", "P1", "P3" }, Route(f, s, t));
    }

    [Fact]
    public void Links_to_missing_waypoints_are_left_out_and_missing_ends_give_no_route()
    {
        using var world = new World();
        using var log = Log.Capture();
        var p = Points((0, 0), (10, 0), (20, 0));
        Link(p[0], p[1], p[2]);
        var f = new PathFounder();
        // P2 is left out although P0 links to it. The link is dropped with a log entry and one
        // remains; a search towards P2 then gives no route, as that end is not in the graph.
        f.RefreshGraph(new[] { p[0], p[1] });
        Assert.True(log.Contains("Linked node not found in navigation points! Check links for node P0"));
        Assert.Single(f.nodes[0].links);
        Assert.Null(Route(f, p[0], p[2]));
        Assert.True(log.Contains("Navigation graph not refreshed. Do it for found paths"));
    }

    [Fact]
    public void The_graph_is_kept_until_the_waypoints_or_their_links_change()
    {
        using var world = new World();
        var p = Points((0, 0), (10, 0));
        Link(p[0], p[1]);
        var f = new PathFounder();
        f.RefreshGraph(p);
        Assert.True(f.IsBuiltFrom(p));
        // The same waypoints in another order do not count as the same graph, because the order
        // settles ties.
        Assert.False(f.IsBuiltFrom(new[] { p[1], p[0] }));
        Link(p[1], p[0]);
        Assert.False(f.IsBuiltFrom(p));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Routes_match_a_plain_search_on_random_graphs(int seed)
    {
        using var world = new World();
        using var log = Log.Capture();
        // A fixed seed gives the same graph on each run, so a failure can be repeated.
        var rng = new Random(seed);
        int n = 40;
        // Points on a coarse grid, so equal distances and equal routes are common.
        var p = Points(Enumerable.Range(0, n).Select(_ => ((float)rng.Next(0, 6) * 10, (float)rng.Next(0, 6) * 10)).ToArray());
        // Each waypoint gets zero to three links, possibly to itself or twice to the same one, so
        // dead ends, loops and duplicates are covered.
        foreach (var point in p)
            Link(point, Enumerable.Range(0, rng.Next(0, 4)).Select(_ => p[rng.Next(0, n)]).ToArray());
        var f = new PathFounder();
        f.RefreshGraph(p);
        // Compares all 1600 ordered pairs, including a waypoint with itself, where both sides must
        // give null.
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
                Assert.Equal(Reference(p, p[a], p[b]), Route(f, p[a], p[b]));
    }

    /// <summary>The search written plainly: a linear pick of the nearest unsettled node (the
    /// earliest on a tie), links shortest first in a stable order, strict improvement only.</summary>
    static List<string>? Reference(NavPoint[] points, NavPoint source, NavPoint destination)
    {
        int n = points.Length;
        // Turns each link into a target index and a length. The original position k breaks ties,
        // so links of equal length keep their listed order.
        var links = points.Select(pt => pt.navLinks
            .Select((l, k) => (to: Array.IndexOf(points, l), d: Vector3.Distance(pt.Transform.Position, l.Transform.Position), k))
            .OrderBy(x => x.d).ThenBy(x => x.k).ToArray()).ToArray();
        var dist = Enumerable.Repeat(float.MaxValue, n).ToArray();
        var prev = Enumerable.Repeat(-1, n).ToArray();
        var done = new bool[n];
        int s = Array.IndexOf(points, source), t = Array.IndexOf(points, destination);
        dist[s] = 0f;
        while (true)
        {
            int pick = -1;
            // The strict comparison keeps the lowest index among equal distances. Nodes still at
            // MaxValue are skipped, since nothing has reached them yet.
            for (int i = 0; i < n; i++)
                if (!done[i] && dist[i] < float.MaxValue && (pick < 0 || dist[i] < dist[pick])) pick = i;
            if (pick < 0) break;
            foreach (var (to, d, _) in links[pick])
            {
                if (done[to]) continue;
                float through = dist[pick] + d;
                // An equal distance leaves the earlier predecessor in place. With <= here, ties
                // would go to the later node and the expected routes would differ.
                if (dist[to] > through) { dist[to] = through; prev[to] = pick; }
            }
            done[pick] = true;
        }
        var path = new List<string>();
        // Walks back from the destination. If it was never reached its predecessor is -1, so only
        // the destination is added and the source follows below, which is the two-name fallback.
        // If source and destination are the same the loop adds nothing and the result is null.
        for (int v = t; v >= 0 && v != s; v = prev[v]) path.Add(points[v].GameObject.Name);
        if (path.Count == 0) return null;
        path.Add(points[s].GameObject.Name);
        path.Reverse();
        return path;
    }
}
