/*
 * Checks that a button press and its release are each seen by exactly one Update, whatever point
 * they come from. A component polls both edges and counts them, while each case injects the press
 * and the release at a different point: between frames, from the BeforeUpdate event or from a
 * frame system.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class InputAxesButtonTests
{
    sealed class DownCounter : Component
    {
        public int downs, ups;
        protected override void Update()
        {
            // Counting instead of setting a flag shows both failures: a missed edge leaves 0 and
            // one that lasts two updates gives 2.
            if (InputAxes.Current.GetButtonDown("Pause")) downs++;
            if (InputAxes.Current.GetButtonUp("Pause")) ups++;
        }
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("before update")]
    [InlineData("after update")]
    public void Every_press_is_down_for_exactly_one_update_wherever_it_was_made(string when)
    {
        using var world = new World();
        var counter = new GameObject("Reader").AddComponent<DownCounter>();
        var axes = InputAxes.Current;
        world.StepFrames(2);
        void Press() => axes.PressButton("Pause");
        void Release() => axes.ReleaseButton("Pause");
        var late = new Hook();
        switch (when)
        {
            case "between frames": Press(); world.StepFrames(3); Release(); world.StepFrames(3); break;
            case "before update":
                world.BeforeUpdate += late.Fire;
                // The press fires in the first frame only; the two idle frames after it would
                // expose an edge that lasts too long.
                late.Action = Press; world.StepFrames(1); late.Action = null; world.StepFrames(2);
                late.Action = Release; world.StepFrames(1); late.Action = null; world.StepFrames(2);
                break;
            case "after update":
                world.AddFrameSystem(late);
                late.Action = Press; world.StepFrames(1); late.Action = null; world.StepFrames(2);
                late.Action = Release; world.StepFrames(1); late.Action = null; world.StepFrames(2);
                break;
        }
        Assert.Equal((1, 1), (counter.downs, counter.ups));
    }

    /// <summary>
    /// One object serves as event handler and as frame system; with Action null it stays registered
    /// but does nothing.
    /// </summary>
    sealed class Hook : IFrameSystem
    {
        public Action? Action;
        public int Order => 0;
        public void FrameStep() => Action?.Invoke();
        public void Fire() => Action?.Invoke();
    }
}
