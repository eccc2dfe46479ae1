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
        world.Step(0.02f);
        Assert.Empty(reg.ParticleSystems);
        Assert.Empty(reg.MeshRenderers);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_the_tagged_one_is_main()
    {
        using var world = new World();
        var far = new GameObject("far").AddComponent<Camera>();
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
}
