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
    public int shadowResolution = 1024;
    /// <summary>Metres past which objects are not drawn.</summary>
    public float drawDistance = 300f;
    /// <summary>Metres past which objects cast no shadow.</summary>
    public float shadowDistance = 56f;
    public bool antiAliasing;
    /// <summary>Metres from the eye within which the ground keeps every height sample; coarser steps
    /// follow at 2.4 and 5.2 times it. Each ground triangle costs a software renderer's main thread
    /// about a tenth of a microsecond, and the near ground holds most of them.</summary>
    public float terrainDetailDistance = 25f;
    public const float FullTerrainDetail = 50f;
    /// <summary>Shadow edges blurred over three texels (four filtered look-ups a pixel) instead of two (one).</summary>
    public bool softShadows;
    /// <summary>A second, coarser look-up of the ground's detail picture that hides its tiling: a
    /// texture read per ground pixel, which a software renderer feels.</summary>
    public bool groundDetail;
    /// <summary>The ground's detail picture (its grain); without it the ground shows its painted
    /// colours and patches only, and saves a texture read per ground pixel.</summary>
    public bool groundTexture;
    /// <summary>Plain paint shows dirt, scratches and chipped edges: a texture read and some sums
    /// per pixel of it, which a software renderer feels (high only).</summary>
    public bool surfaceWear;
    /// <summary>Machine parts get their bevelled edges and rounded rims (about a thousand more triangles
    /// a machine); read as a machine is built, so a change shows on the machines built after it.</summary>
    public bool bevelledEdges = true;
    public bool vsync;
    /// <summary>Frames a second; 0 means unlimited.</summary>
    public int frameCap = 60;

    /// <summary>Raised after <see cref="ApplyPreset"/> or any caller's change through <see cref="Changed"/>.</summary>
    public event Action? OnChanged;

    public static GraphicsSettings Current => World.Current.Service<GraphicsSettings>();

    /// <summary>Sets the picture fields of a preset; the frame cap and vertical sync stay. The figures
    /// come from the world scene under a software renderer at 1280x720: medium keeps the sun's
    /// shadows near the camera and leaves out the ground's second detail look-up.</summary>
    public void ApplyPreset(QualityPreset p)
    {
        preset = p;
        switch (p)
        {
            case QualityPreset.Low:
                shadows = false; shadowResolution = 1024; drawDistance = 200f; terrainDetailDistance = 20f; shadowDistance = 30f; softShadows = false; antiAliasing = false; groundDetail = false; groundTexture = false; surfaceWear = false; bevelledEdges = false;
                break;
            case QualityPreset.Medium:
                shadows = true; shadowResolution = 1024; drawDistance = 300f; terrainDetailDistance = 25f; shadowDistance = 56f; softShadows = false; antiAliasing = false; groundDetail = false; groundTexture = false; surfaceWear = false; bevelledEdges = true;
                break;
            case QualityPreset.High:
                shadows = true; shadowResolution = 2048; drawDistance = 600f; terrainDetailDistance = FullTerrainDetail; shadowDistance = 80f; softShadows = true; antiAliasing = true; groundDetail = true; groundTexture = true; surfaceWear = true; bevelledEdges = true;
                break;
        }
        Changed();
    }

    public void Changed() => OnChanged?.Invoke();
}
