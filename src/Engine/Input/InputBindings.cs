namespace Engine.Input;

/// <summary>Placeholder filled in below.</summary>
public sealed class InputBindings
{
    public static InputBindings Current => World.Current.Service<InputBindings>();
    public void Process(IInputDevice device) { }
}
