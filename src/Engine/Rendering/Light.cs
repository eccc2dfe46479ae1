using System.Numerics;

namespace Engine.Rendering;

public enum LightType { Directional }

/// <summary>The sun: parallel light shining along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    /// <summary>The direction the light travels (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled directional light, the one the lit shader uses.</summary>
    public static Light? Sun
    {
        get
        {
            foreach (var l in RenderRegistry.Current.Lights)
                if (l.IsActiveAndEnabled && l.type == LightType.Directional) return l;
            return null;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Lights, this);
    protected override void OnDisable() => RenderRegistry.Current.Lights.Remove(this);
}

public enum FogMode { Off, Linear, ExponentialSquared }

/// <summary>Scene-wide look: ambient light from sky and ground, distance fog, and the sky colours
/// that cameras clearing to <see cref="CameraClearFlags.Sky"/> show. One per world.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => World.Current.Service<RenderSettings>();

    /// <summary>Ambient light from above and from below; surfaces blend between them by their normal.</summary>
    public Color ambientSky = new(0.52f, 0.58f, 0.68f);
    public Color ambientGround = new(0.33f, 0.3f, 0.26f);

    public FogMode fogMode = FogMode.ExponentialSquared;
    public Color fogColor = new(0.72f, 0.79f, 0.86f);
    public float fogDensity = 0.004f;
    public float fogStart = 50f, fogEnd = 400f;

    public Color skyTop = new(0.28f, 0.48f, 0.78f);
    public Color skyHorizon = new(0.75f, 0.82f, 0.9f);
    public Color skyGround = new(0.42f, 0.42f, 0.4f);

    /// <summary>The share of fog at a distance, 0 (clear) to 1 (fog colour only).</summary>
    public float FogAmount(float distance) => fogMode switch
    {
        FogMode.Linear => Math.Clamp((distance - fogStart) / MathF.Max(1e-3f, fogEnd - fogStart), 0f, 1f),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        _ => 0f,
    };
}
