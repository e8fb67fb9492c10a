/*
 * Checks the value an AnimationCurve gives at a time: between keys it follows their tangents,
 * outside them it holds the nearest key's value. The curves are small enough to work out by hand,
 * and most comparisons allow for rounding at five decimals. Evaluate takes a time on the keys' own
 * scale, while EvaluateNormalized takes a fraction from 0 to 1 of their span.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // flat tangents: the smooth step 3s² - 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Flat_keys_give_a_smooth_step_held_outside_the_keys(float time, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_shape_the_curve_between_keys()
    {
        var line = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        // The slope is 4 / 2 = 2, so time 0.6 gives 1.2.
        Assert.Equal(1.2f, line.Evaluate(0.6f), 5);

        // Leaving steeply upwards and arriving flat: above the straight line in the first half.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, 0f, 0f));
        // Halfway, the leaving tangent of 3 is weighted by 0.125 and adds 0.375 to the 0.5 of the
        // smooth step.
        Assert.Equal(0.875f, steep.Evaluate(0.5f), 5); // a smooth step would give 0.5
        Assert.True(steep.Evaluate(0.25f) > 0.25f);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_middle_key_is_passed_through()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(0.5f, 2f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Evaluate(0.5f), 5);
        // The keys are symmetric about 0.5, so points equally far from it must have equal values.
        Assert.Equal(curve.Evaluate(0.25f), curve.Evaluate(0.75f), 5);

        curve.AddKey(0.75f, 1f);
        Assert.Equal(1f, curve.Evaluate(0.75f), 5);
        Assert.Equal(4, curve.Length);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var steps = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        // Compared exactly: an infinite tangent put through the usual formula would not give a
        // finite number.
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(2f, 3f)).Evaluate(-10f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(2f, 3f)).Evaluate(10f));
    }

    [Fact]
    public void A_normalised_fraction_stretches_over_the_keys()
    {
        var curve = AnimationCurve.Linear(2f, 10f, 4f, 20f);
        Assert.Equal(10f, curve.EvaluateNormalized(0f), 5);
        // The keys span times 2 to 4, so the fraction 0.5 means time 3, where the line is at 15.
        Assert.Equal(15f, curve.EvaluateNormalized(0.5f), 5);
        Assert.Equal(20f, curve.EvaluateNormalized(1f), 5);
    }
}
