namespace Engine.Scripting;

/// <summary>
/// Plays a script one command at a time, stepping with the world's frames (a frame system that
/// runs after Update, so verbs see this frame's state). The host asks <see cref="Finished"/> and
/// <see cref="Failure"/> after each frame; a failure names the file, line and reason.
/// </summary>
public sealed class PlayScriptRunner : IFrameSystem
{
    readonly PlayScript script;
    int index;
    VerbContext? running;
    VerbStep? step;

    public PlayScriptRunner(PlayScript script) => this.script = script;

    public int Order => 900;
    public bool Finished { get; private set; }
    public ScriptException? Failure { get; private set; }
    public int CurrentLine => index < script.Commands.Count ? script.Commands[index].Line : 0;

    /// <summary>The device that carries the script's keys; set by <see cref="Attach"/>.</summary>
    public ScriptedInputDevice? Device { get; private set; }

    /// <summary>Runs the script inside <paramref name="world"/> from its next frame. Attach after the
    /// host installed its input device: the script's keys are laid over it.</summary>
    public void Attach(World world)
    {
        var input = Engine.Input.InputSystem.Current;
        Device = input.Device as ScriptedInputDevice ?? new ScriptedInputDevice(input.Device);
        Engine.Input.InputSystem.Install(world, Device);
        world.AddFrameSystem(this);
    }

    public void Finish() => Finished = true;

    public void FrameStep()
    {
        if (Finished) return;
        // Commands that complete at once run back to back within one frame.
        for (int guard = 0; guard < 10_000 && !Finished; guard++)
        {
            if (running == null)
            {
                if (index >= script.Commands.Count) { Finished = true; return; }
                var cmd = script.Commands[index];
                if (!ScriptVerbs.TryGet(cmd.Verb, out var start)) { Fail(cmd, $"unknown verb '{cmd.Verb}'"); return; }
                running = new VerbContext(this, cmd);
                try { step = start(running); }
                catch (ScriptFailure f) { Fail(cmd, f.Message); return; }
                catch (Exception e) { Fail(cmd, $"{e.GetType().Name}: {e.Message}"); return; }
            }
            VerbState state;
            try { state = step!(running); }
            catch (ScriptFailure f) { Fail(running.Command, f.Message); return; }
            catch (Exception e) { Fail(running.Command, $"{e.GetType().Name}: {e.Message}"); return; }
            running.FramesRun++;
            if (state == VerbState.Running) return;
            running = null;
            step = null;
            index++;
        }
    }

    void Fail(ScriptCommand cmd, string reason)
    {
        Failure = new ScriptException(script.FileName, cmd.Line, $"{reason}   [{cmd.Text}]");
        Finished = true;
    }
}
