namespace Engine.Rendering;

/// <summary>
/// The scene-wide look written in a scene file: sky colours, ambient light and fog. Applied to
/// <see cref="RenderSettings.Current"/> when the object wakes, so each scene sets its own weather.
/// </summary>
public sealed class SceneLook : Component
{
    public Color skyTop = new(0.28f, 0.48f, 0.78f);
    public Color skyHorizon = new(0.75f, 0.82f, 0.9f);
    public Color skyGround = new(0.42f, 0.42f, 0.4f);
    public Color ambientSky = new(0.52f, 0.58f, 0.68f);
    public Color ambientGround = new(0.33f, 0.3f, 0.26f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    /// <summary>Alpha 0 means "the horizon colour".</summary>
    public Color fogColor = new(0, 0, 0, 0);
    public float fogDensity = 0.004f;
    public float fogStart = 50f, fogEnd = 400f;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var rs = RenderSettings.Current;
        rs.skyTop = skyTop;
        rs.skyHorizon = skyHorizon;
        rs.skyGround = skyGround;
        rs.ambientSky = ambientSky;
        rs.ambientGround = ambientGround;
        rs.fogMode = fogMode;
        rs.fogColor = fogColor.a <= 0f ? skyHorizon : fogColor;
        rs.fogDensity = fogDensity;
        rs.fogStart = fogStart;
        rs.fogEnd = fogEnd;
    }
}
