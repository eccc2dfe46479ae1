using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Feeds the world's input device into the engine once per frame, before any Update: the device
/// polls, the UI event system routes pointers (so sticks publish their axes), then the key and
/// gamepad bindings publish theirs. Hosts install the real device; tests install a fake one.
/// </summary>
public sealed class InputSystem
{
    bool hooked;

    public IInputDevice Device { get; private set; } = new NullInputDevice();

    public static InputSystem Current => World.Current.Service<InputSystem>();

    /// <summary>Raised after the bindings each frame (overlays that toggle on keys).</summary>
    public event Action<IInputDevice>? AfterInput;

    public static InputSystem Install(World world, IInputDevice device)
    {
        var s = world.Service<InputSystem>();
        s.Device = device;
        InputHelpOverlay.Install(world);
        if (!s.hooked)
        {
            world.BeforeUpdate += s.Frame;
            s.hooked = true;
        }
        return s;
    }

    void Frame()
    {
        try
        {
            Device.Poll();
            // A text field that ends on this frame's Enter has used that key.
            bool typing = InputBindings.Current.KeyboardCaptured;
            EventSystem.Current.Process(Device);
            UIFocus.Current.Process(Device, typing);
            InputBindings.Current.Process(Device);
            AfterInput?.Invoke(Device);
        }
        catch (Exception e) { Log.Exception(e); }
    }
}
