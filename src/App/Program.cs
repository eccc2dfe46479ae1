using Construction;
using Engine;
using Engine.Raylib;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        using var world = new World();
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        using var host = new RaylibHost(new HostOptions());
        host.Open();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            double now = sw.Elapsed.TotalSeconds;
            if (!host.Frame(world, (float)(now - last))) break;
            last = now;
        }
        return 0;
    }
}
