/*
 * Checks which components the render lists hold, and in what order, while objects are switched
 * off, given new depths or destroyed. The tests keep references to the components and read
 * RenderRegistry.Current and the static Camera members again after each change. These are shared
 * entry points, so each test opens its own World before adding anything.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Drawables_are_listed_only_while_enabled_and_alive()
    {
        using var world = new World();
        var reg = RenderRegistry.Current;
        var go = new GameObject("thing");
        var r = go.AddComponent<MeshRenderer>();
        var ps = go.AddComponent<ParticleSystem>();
        Assert.Contains(r, reg.MeshRenderers);
        go.SetActive(false);
        Assert.DoesNotContain(r, reg.MeshRenderers);
        go.SetActive(true);
        r.Enabled = false;
        Assert.DoesNotContain(r, reg.MeshRenderers);
        Assert.Contains(ps, reg.ParticleSystems);
        EngineObject.Destroy(go);
        // The step gives the destruction time to take effect before the lists are read.
        world.Step(0.02f);
        Assert.Empty(reg.ParticleSystems);
        Assert.Empty(reg.MeshRenderers);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_the_tagged_one_is_main()
    {
        using var world = new World();
        var far = new GameObject("far").AddComponent<Camera>();
        // The depth is set after the camera was added, and the far camera is made first, so
        // neither creation order nor the depth at registration can give the expected result.
        far.depth = 5;
        var map = new GameObject("map").AddComponent<Camera>();
        map.depth = -1;
        Assert.Same(map, Camera.Main); // untagged: the first drawn
        var main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Equal(new[] { map, main, far }, Camera.AllCameras);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(map, Camera.Main);
    }

    [Fact]
    public void Draw_order_follows_depth_changes_and_ordered_sets_keep_order_on_removal()
    {
        using var world = new World();
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        var c = new GameObject("c").AddComponent<Camera>();
        // Cameras of equal depth stay in the order they were made.
        Assert.Equal(new[] { a, b, c }, Camera.AllCameras);
        Assert.Same(Camera.AllCameras, Camera.AllCameras);       // nothing changed: not sorted again
        a.depth = 3;
        Assert.Equal(new[] { b, c, a }, Camera.AllCameras);
        b.Enabled = false;
        Assert.Equal(new[] { c, a }, Camera.AllCameras);

        var reg = RenderRegistry.Current;
        var lights = Enumerable.Range(0, 4).Select(i => new GameObject("l" + i).AddComponent<Light>()).ToArray();
        lights[1].Enabled = false;
        // Removal has to close the gap. Filling it with the last entry would give 0, 3, 2.
        Assert.Equal(new[] { lights[0], lights[2], lights[3] }, reg.Lights);       // the first is still the sun
        var meshes = Enumerable.Range(0, 4).Select(i => new GameObject("m" + i).AddComponent<MeshRenderer>()).ToArray();
        meshes[0].Enabled = false;
        Assert.Equal(3, reg.MeshRenderers.Count);
        // This asks the collection's own Contains, so its lookup must still find the others after
        // a removal. Their order is left open here, unlike that of the lights.
        Assert.False(reg.MeshRenderers.Contains(meshes[0]));
        Assert.All(meshes.Skip(1), m => Assert.True(reg.MeshRenderers.Contains(m)));
    }
}
