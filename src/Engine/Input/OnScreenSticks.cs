namespace Engine.Input;

public enum StickVisibility { Automatic = 0, Always = 1, Never = 2 }

/// <summary>
/// Whether the on-screen sticks show. Automatic (the default): hidden until the player touches or
/// clicks one, so a desktop played with keys or a gamepad keeps a clear view; Always; Never (they
/// take no pointer either). A world service the sticks read each frame; a setting.
/// </summary>
public sealed class OnScreenSticks
{
    public StickVisibility Mode { get; set; } = StickVisibility.Automatic;

    /// <summary>Set by the first touch or click on a stick.</summary>
    public bool Revealed { get; set; }

    public bool Visible => Mode == StickVisibility.Always || (Mode == StickVisibility.Automatic && Revealed);

    public static OnScreenSticks Current => World.Current.Service<OnScreenSticks>();
}
