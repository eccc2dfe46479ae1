/*
 * Exercises tweens by stepping a world with fixed frame times and checking the values they write.
 * The tests cover exact end values, completion callbacks, game time against real time, delays,
 * yoyo loops, killing, and targets destroyed midway. Tweens move only when the world is stepped,
 * so elapsed time is the frame count times the step. The last test calls the easing functions
 * directly, without a world.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_scale_tween_reaches_its_end_exactly_and_calls_back_once()
    {
        using var world = new World();
        var go = new GameObject("Panel");
        go.Transform.LocalScale = Vector3.Zero;
        int done = 0;
        Tweens.Scale(go.Transform, Vector3.One, 0.2f).SetEase(Ease.Linear).OnComplete(() => done++);

        world.StepFrames(6, 0.02f); // 0.12 s
        Assert.Equal(0.6f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0, done);
        // The total is now 16 frames, or 0.32 s, well past the 0.2 s length. The exact comparison
        // fails if the tween overshoots or stops just short.
        world.StepFrames(10, 0.02f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Real_time_tweens_run_while_paused_and_game_time_ones_wait()
    {
        using var world = new World();
        float real = 0, game = 0;
        Tweens.Float(0, 10, 1f, v => real = v).SetUpdate(true).SetEase(Ease.Linear);
        Tweens.Float(0, 10, 1f, v => game = v).SetEase(Ease.Linear);
        Time.timeScale = 0;
        // Half a second of real time passes: the real-time tween gets to 5 of 10, while the other
        // must not leave 0.
        world.StepFrames(30, 1f / 60f);
        Assert.Equal(5f, real, 2);
        Assert.Equal(0f, game);
        Time.timeScale = 1;
        // One frame more than the 60 that make up a second, so rounding in the summed steps cannot
        // leave the game-time tween unfinished.
        world.StepFrames(61, 1f / 60f);
        Assert.Equal(10f, real);
        Assert.Equal(10f, game);
    }

    [Fact]
    public void Delay_loops_kill_and_a_destroyed_target_stop_tweens_as_told()
    {
        using var world = new World();
        var values = new List<float>();
        // One yoyo loop means a pass out and a pass back, so the tween needs 0.05 + 0.1 + 0.1 =
        // 0.25 s. The steps below add up to 0.34 s.
        var yoyo = Tweens.Float(0, 1, 0.1f, values.Add).SetEase(Ease.Linear).SetLoops(1, LoopType.Yoyo).SetDelay(0.05f);
        world.StepFrames(4, 0.01f);
        Assert.Empty(values); // still waiting
        world.StepFrames(30, 0.01f);
        Assert.True(yoyo.IsComplete);
        Assert.Equal(1f, values.Max(), 3);
        Assert.Equal(0f, values[^1]); // came back

        var go = new GameObject("Box");
        int called = 0;
        Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => called++);
        world.StepFrames(3, 0.01f);
        EngineObject.Destroy(go);
        // Two more seconds go by, longer than the tween's one second, so a tween that outlived its
        // target would have called back.
        world.StepFrames(200, 0.01f);
        Assert.Equal(0, called);

        var other = new GameObject("Other");
        Tweens.MoveLocal(other.Transform, new Vector3(0, 5, 0), 1f).OnComplete(() => called++);
        Assert.True(Tweens.IsTweening(other.Transform));
        // Kill returns how many tweens it ended. With complete set, it first puts the target at
        // its end value and fires the callback, with no frame stepped.
        Assert.Equal(1, Tweens.Kill(other.Transform, complete: true));
        Assert.Equal(new Vector3(0, 5, 0), other.Transform.LocalPosition);
        Assert.Equal(1, called);
        Assert.False(Tweens.IsTweening(other.Transform));
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)] [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)] [InlineData(Ease.InBack)] [InlineData(Ease.OutBack)] [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
    }
}
