using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// The UI work of one frame on a busy screen: 12 panels, each a vertical list of 20 buttons with
/// labels (about 500 graphics and a layout group per panel), half the panels inside a scroll view.
/// Build = layout plus the draw list; Raycast = the hit test a pointer move does.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*UIFrame*' --job short
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    World world = null!;
    readonly UIDrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        UIScreen.Current.SetSize(1920, 1080);
        var canvas = UIFactory.Canvas("Hud");
        for (int p = 0; p < 12; p++)
        {
            var panel = UIFactory.Panel(canvas, "Panel" + p, UIColors.Rgb255(30, 30, 40));
            panel.RectTransform.Place(Vector2.Zero, new Vector2(10 + p % 6 * 210, 10 + p / 6 * 530), new Vector2(200, 520));
            Component parent = panel;
            if (p % 2 == 1) parent = UIFactoryLists.ScrollList(panel, "List");
            else parent.GameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
            for (int i = 0; i < 20; i++)
            {
                var b = UIFactory.Button(parent, "B" + i, "Button " + i, () => { }, 18f);
                b.GameObject.AddComponent<LayoutElement>().preferredHeight = 40;
            }
        }
        world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Build()
    {
        UIPainterFrontEnd.Build(list);
        return list.Count;
    }

    [Benchmark]
    public void Layout() => UITree.RunLayout();

    [Benchmark]
    public int Raycast() => UIRaycaster.RaycastAll(new Vector2(300, 300)).Count;
}
