/*
 * Tests how an animation curve is evaluated: at its keys, between them by key shape, and outside
 * them by wrap mode. Most cases use one two-key curve whose expected values can be worked out by
 * hand; the rest cover tangents, odd input times, and keys that are missing, unsorted or at the
 * same time.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// The keys are (0, 0) and (2, 10), so the straight line between them has slope 5. The two
    /// tangents that can be set are those facing the piece between the keys.
    /// </summary>
    static AnimationCurve Two(KeyShape shape, CurveWrap wrap = CurveWrap.Clamp, float outTangent = 0, float inTangent = 0)
        => new(new Keyframe(0, 0, 0, outTangent, shape), new Keyframe(2, 10, inTangent, 0, shape)) { wrap = wrap };

    /// <summary>
    /// Loop folds time into 0..2: 4.5 becomes 0.5 and gives 2.5, and -0.5 becomes 1.5 and gives
    /// 7.5. PingPong runs back after 2, so 3.5 reads as 0.5. Smooth at 0.5 is a quarter of the way:
    /// 3 × 0.25² − 2 × 0.25³ = 0.15625, times 10.
    /// </summary>
    [Theory]
    // shape, wrap, time, expected
    [InlineData(KeyShape.Linear, CurveWrap.Clamp, -1f, 0f)]
    [InlineData(KeyShape.Linear, CurveWrap.Clamp, 0f, 0f)]
    [InlineData(KeyShape.Linear, CurveWrap.Clamp, 0.5f, 2.5f)]
    [InlineData(KeyShape.Linear, CurveWrap.Clamp, 2f, 10f)]
    [InlineData(KeyShape.Linear, CurveWrap.Clamp, 9f, 10f)]
    [InlineData(KeyShape.Constant, CurveWrap.Clamp, 1.99f, 0f)]
    [InlineData(KeyShape.Constant, CurveWrap.Clamp, 2f, 10f)]
    [InlineData(KeyShape.Smooth, CurveWrap.Clamp, 1f, 5f)]          // flat tangents: symmetric S
    [InlineData(KeyShape.Smooth, CurveWrap.Clamp, 0.5f, 1.5625f)]   // eases out of the first key
    [InlineData(KeyShape.Linear, CurveWrap.Loop, 3f, 5f)]
    [InlineData(KeyShape.Linear, CurveWrap.Loop, -0.5f, 7.5f)]
    [InlineData(KeyShape.Linear, CurveWrap.Loop, 4.5f, 2.5f)]
    [InlineData(KeyShape.Linear, CurveWrap.PingPong, 3f, 5f)]
    [InlineData(KeyShape.Linear, CurveWrap.PingPong, 3.5f, 2.5f)]
    public void Evaluates_at_and_between_keys_and_outside_them_by_its_wrap(KeyShape shape, CurveWrap wrap, float time, float expected)
        => Assert.Equal(expected, Two(shape, wrap).Evaluate(time), 4);

    [Fact]
    public void Smooth_pieces_follow_the_tangents_on_both_sides()
    {
        // Slope 5 out of the first key and into the second is the straight line itself.
        var straight = Two(KeyShape.Smooth, outTangent: 5, inTangent: 5);
        foreach (var t in new[] { 0.3f, 1f, 1.7f }) Assert.Equal(5 * t, straight.Evaluate(t), 4);

        // A steep start overshoots the flat one early; the in tangent alone bends the end.
        Assert.True(Two(KeyShape.Smooth, outTangent: 20).Evaluate(0.4f) > Two(KeyShape.Smooth).Evaluate(0.4f) + 2);
        // The in tangent pulls the curve below the flat one shortly before the last key, yet the
        // key's own value must still be met exactly.
        var steepEnd = Two(KeyShape.Smooth, inTangent: 20);
        Assert.True(steepEnd.Evaluate(1.8f) < Two(KeyShape.Smooth).Evaluate(1.8f) - 1);
        Assert.Equal(10f, steepEnd.Evaluate(2f));
    }

    [Fact]
    public void Edge_cases_return_plain_values_and_keys_out_of_order_are_sorted()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(4f, AnimationCurve.Constant(4).Evaluate(-10));
        var loop = Two(KeyShape.Linear, CurveWrap.Loop);
        // Infinity has no remainder, so a looping curve cannot fold it: the infinities give the
        // nearer end key's value, and NaN gives 0.
        Assert.Equal((0f, 10f, 0f), (loop.Evaluate(float.NaN), loop.Evaluate(float.PositiveInfinity), loop.Evaluate(float.NegativeInfinity)));
        using var logs = Log.Capture();
        // Given last key first; the value 5 at time 1 shows they were sorted, and the single
        // warning that it was reported.
        var messy = new AnimationCurve(new Keyframe(2, 10, shape: KeyShape.Linear), new Keyframe(0, 0, shape: KeyShape.Linear));
        Assert.Equal(5f, messy.Evaluate(1), 4);
        Assert.Single(logs.Messages(LogLevel.Warning));
        // Two keys at one time: the later one wins from that time on.
        var step = new AnimationCurve(new Keyframe(0, 0, shape: KeyShape.Linear), new Keyframe(1, 1, shape: KeyShape.Linear),
            new Keyframe(1, 5, shape: KeyShape.Linear), new Keyframe(2, 5, shape: KeyShape.Linear));
        // The jump from 1 to 5 at time 1 must not bend the piece before it, which still runs from
        // 0 to 1.
        Assert.Equal(0.5f, step.Evaluate(0.5f), 4);
        Assert.Equal(5f, step.Evaluate(1f), 4);
    }
}
