using System.Numerics;
using Engine;

namespace Construction.Tests.Missions;

public class TunnelTests
{
    sealed class Recorder : ITunnelListener
    {
        public readonly List<PartOfTunnel> Reports = new();
        public void OnPartDrilled(PartOfTunnel part) => Reports.Add(part);
    }

    /// <summary>A tunnel along -z of <paramref name="count"/> 4 m segments starting at the origin,
    /// each with its hidden lining, and a cutter head waiting outside.</summary>
    static (DirtTunnel tunnel, GameObject[] linings, GameObject cutter) Tunnel(int count)
    {
        var root = new GameObject("Tunnel");
        var linings = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var seg = ZoneScene.Volume("Segment" + i, new Vector3(0, 0, -4f * i - 2f), 3.6f);
            seg.Transform.SetParent(root.Transform, true);
            linings[i] = new GameObject("Lining" + i);
            linings[i].Transform.SetParent(seg.Transform);
            seg.AddComponent<PartOfTunnel>().visualMesh = linings[i];
        }
        var tunnel = root.AddComponent<DirtTunnel>();
        var cutter = ZoneScene.Body("Cutter", new Vector3(0, 0, 6), 0.5f);
        cutter.AddComponent<Drill>();
        return (tunnel, linings, cutter);
    }

    static Vector3 In(int segment, float dz = 0f) => new(0, 0, -4f * segment - 2f + dz);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // without a listener the segments still show
    public void Segments_show_as_the_cutter_passes_and_report_every_entry(bool withListener)
    {
        using var world = new World();
        var (tunnel, linings, cutter) = Tunnel(3);
        var recorder = new Recorder();
        if (withListener) tunnel.SetTunelListener(recorder);
        var stone = ZoneScene.Body("Stone", new Vector3(5, 0, 6), 0.5f);
        world.Step(1f / 60f);
        Assert.Equal(3, tunnel.parts.Length);
        Assert.All(linings, l => Assert.False(l.ActiveSelf));

        world.MoveTo(stone, In(2));                     // not a cutter: ignored
        Assert.False(linings[2].ActiveSelf);
        world.MoveTo(cutter, In(0));
        world.MoveTo(cutter, In(1));
        Assert.Equal(new[] { true, true, false }, linings.Select(l => l.ActiveSelf));
        world.MoveTo(cutter, ZoneScene.Far);
        world.MoveTo(cutter, In(0));                     // back into a shown segment: reported again
        Assert.True(linings[0].ActiveSelf);

        var expected = withListener ? new[] { tunnel.parts[0], tunnel.parts[1], tunnel.parts[0] } : Array.Empty<PartOfTunnel>();
        Assert.Equal(expected, recorder.Reports);
    }

    [Fact]
    public void The_boring_task_finishes_after_its_segments_counting_each_once()
    {
        using var world = new World();
        var (tunnel, _, cutter) = Tunnel(3);
        var go = new GameObject("Bore");
        go.SetActive(false);
        var task = new TaskBoring { stepsCount = 3, tunnel = tunnel };
        go.AddComponentInstance(task);
        go.SetActive(true);
        world.Step(1f / 60f);
        var results = new List<bool>();
        task.StartTask(results.Add);
        Assert.Same(task, tunnel.listener);

        // Wiggling in and out of the first segment counts it once.
        for (int i = 0; i < 3; i++)
        {
            world.MoveTo(cutter, In(0));
            world.MoveTo(cutter, new Vector3(0, 0, 6));
        }
        Assert.Equal(2, task.currentStepsCount);
        world.MoveTo(cutter, In(1));
        world.MoveTo(cutter, In(1, 1.2f));
        world.MoveTo(cutter, In(0, -1.2f));             // back over the boundary into a counted one
        world.MoveTo(cutter, In(2));
        Assert.Equal(1, task.currentStepsCount);        // the last step waits, so the player sees the tunnel
        world.StepSeconds(1.8f);
        Assert.Empty(results);
        world.StepSeconds(0.3f);
        Assert.Equal(new[] { true }, results);
        Assert.Null(tunnel.listener);

        // A new run counts the segments afresh.
        task.StartTask(results.Add);
        world.MoveTo(cutter, ZoneScene.Far);
        world.MoveTo(cutter, In(0));
        Assert.Equal(2, task.currentStepsCount);
    }
}
