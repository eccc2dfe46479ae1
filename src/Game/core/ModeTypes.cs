namespace Construction;

/// <summary>The game modes; the profile's current mode picks the progress record in use.</summary>
public enum ModeTypes
{
    None = 0,
    Story = 1,
    Free = 2,
}
