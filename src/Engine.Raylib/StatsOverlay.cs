using System.Globalization;
using Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Where a frame goes: the last frame's draws and triangles and the simulation, render and wait
/// times averaged over about half a second. Simulation is the world's frame (fixed steps, physics,
/// updates); render is building and issuing the scene's draws; interface the overlay's (HUD, menus); wait is the buffer swap, where a software
/// renderer finishes the pixels and a capped frame rate sleeps.
/// </summary>
public sealed class StatsOverlay
{
    const float Smoothing = 0.05f;
    double simulation, render, ui, wait;
    string text = "";
    int frames;

    public double SimulationMs => simulation;
    public double RenderMs => render;
    public double InterfaceMs => ui;
    /// <summary>Managed bytes the last scene render allocated (0 in the steady state).</summary>
    public long RenderAllocated { get; internal set; }
    public double WaitMs => wait;

    internal void Record(double simMs, double renderMs, double uiMs, double waitMs)
    {
        // The first frame seeds the averages; later ones move them a little each.
        float k = frames == 0 ? 1f : Smoothing;
        simulation += (simMs - simulation) * k;
        render += (renderMs - render) * k;
        ui += (uiMs - ui) * k;
        wait += (waitMs - wait) * k;
        frames++;
    }

    internal void Draw(SceneRenderer? renderer)
    {
        // The text is remade a few times a second, not every frame: formatting allocates.
        if (frames % 15 == 1 || text.Length == 0)
        {
            int draws = renderer?.DrawCalls ?? 0, tris = renderer?.Triangles ?? 0;
            text = string.Format(CultureInfo.InvariantCulture,
                "draws {0}  triangles {1:N0}\nsimulation {2:F1} ms\nrender {3:F1} ms ({7} B)\ninterface {4:F1} ms\nwait {5:F1} ms\nframe {6:F1} ms",
                draws, tris, simulation, render, ui, wait, simulation + render + ui + wait, RenderAllocated);
        }
        DrawRectangle(8, 8, 250, 132, new Raylib_cs.Color(0, 0, 0, 150));
        DrawText(text, 16, 14, 18, Raylib_cs.Color.RayWhite);
    }
}
