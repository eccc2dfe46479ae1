namespace Engine.Rendering;

public enum QualityPreset { Low = 0, Medium = 1, High = 2, Custom = 3 }

/// <summary>What the player chose for the picture: the settings screen writes it, the renderer
/// and the host read it each frame, so a change applies at once. A world service; headless
/// worlds keep the defaults.</summary>
public sealed class GraphicsSettings
{
    public QualityPreset preset = QualityPreset.Medium;
    public bool shadows = true;
    /// <summary>Side of the square shadow map in pixels.</summary>
    public int shadowResolution = 2048;
    /// <summary>Metres past which objects are not drawn.</summary>
    public float drawDistance = 400f;
    /// <summary>Metres past which objects cast no shadow.</summary>
    public float shadowDistance = 60f;
    public bool antiAliasing;
    public bool vsync;
    /// <summary>Frames a second; 0 means unlimited.</summary>
    public int frameCap = 60;

    /// <summary>Raised after <see cref="ApplyPreset"/> or any caller's change through <see cref="Changed"/>.</summary>
    public event Action? OnChanged;

    public static GraphicsSettings Current => World.Current.Service<GraphicsSettings>();

    /// <summary>Sets the picture fields of a preset; the frame cap and vertical sync stay.</summary>
    public void ApplyPreset(QualityPreset p)
    {
        preset = p;
        switch (p)
        {
            case QualityPreset.Low:
                shadows = false; shadowResolution = 1024; drawDistance = 250f; shadowDistance = 35f; antiAliasing = false;
                break;
            case QualityPreset.Medium:
                shadows = true; shadowResolution = 2048; drawDistance = 400f; shadowDistance = 60f; antiAliasing = false;
                break;
            case QualityPreset.High:
                shadows = true; shadowResolution = 4096; drawDistance = 800f; shadowDistance = 120f; antiAliasing = true;
                break;
        }
        Changed();
    }

    public void Changed() => OnChanged?.Invoke();
}
