/*
 * Checks EasingFunctions.Evaluate, which turns a fraction of time into a fraction of progress. One
 * test holds the end points for the whole enum, one compares chosen points with values worked out
 * from the equations, and one checks the symmetry between the In, Out and InOut forms of a family.
 * Together they catch both a wrong constant and a form that is wrong on one side only.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Easing> AllEasings()
    {
        var data = new TheoryData<Easing>();
        // Reads the enum itself, so a newly added ease is tested without a change here.
        foreach (var e in Enum.GetValues<Easing>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_times_outside(Easing ease)
    {
        // The ends are compared without tolerance, because a rounded 1 would leave a value just
        // short of its target.
        Assert.Equal(0f, EasingFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EasingFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EasingFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EasingFunctions.Evaluate(ease, 7f));
        // NaN fails every ordered comparison and can slip through a plain clamp, so it has its own
        // check: it counts as the start.
        Assert.Equal(0f, EasingFunctions.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.InOutSine, 0.5f, 0.5f)]
    [InlineData(Easing.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InQuart, 0.5f, 0.0625f)]
    [InlineData(Easing.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Easing.InExpo, 0.5f, 0.03125f)]
    [InlineData(Easing.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Easing.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Easing.InBack, 0.5f, -0.0876975f)]
    [InlineData(Easing.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Easing.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Easing.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Easing.OutBounce, 1f, 1f)]
    [InlineData(Easing.InOutBounce, 0.5f, 0.5f)]
    public void Known_values_of_the_standard_equations(Easing ease, float t, float expected)
    {
        // For example, InExpo at 0.5 is 2 to the power of -5 = 0.03125, and OutQuint is 1 - 0.5^5
        // = 0.96875. The Back eases leave the range 0 to 1, hence the negative values.
        Assert.Equal(expected, EasingFunctions.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// These are joined to "In", "Out" and "InOut" and parsed, so a name without all three members
    /// in Easing makes the test throw.
    /// </summary>
    public static TheoryData<string> Families => new() { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" };

    // Penner's equations mirror each other: In(t) = 1 - Out(1 - t); and, apart from Back and Elastic whose
    // InOut uses its own overshoot or period, InOut's first half is In at double speed, halved.
    [Theory]
    [MemberData(nameof(Families))]
    public void In_and_out_mirror_each_other_and_in_out_joins_them(string family)
    {
        var easeIn = Enum.Parse<Easing>("In" + family);
        var easeOut = Enum.Parse<Easing>("Out" + family);
        var inOut = Enum.Parse<Easing>("InOut" + family);
        bool ownInOutShape = family is "Back" or "Elastic";
        // Samples 0.05, 0.15 and so on up to 0.95, staying clear of the ends.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            Close(EasingFunctions.Evaluate(easeIn, t), 1f - EasingFunctions.Evaluate(easeOut, 1f - t));
            float half = t / 2f;
            if (!ownInOutShape)
            {
                // With Quad at t = 0.5, In gives 0.25, half of which is 0.125, and InOut at 0.25
                // gives 2 x 0.25² = 0.125.
                Close(EasingFunctions.Evaluate(easeIn, t) / 2f, EasingFunctions.Evaluate(inOut, half));
                Close(0.5f + EasingFunctions.Evaluate(easeOut, t) / 2f, EasingFunctions.Evaluate(inOut, 0.5f + half));
            }
            // This one holds for Back and Elastic too: InOut is symmetric about its middle
            // whatever its overshoot.
            Close(EasingFunctions.Evaluate(inOut, half), 1f - EasingFunctions.Evaluate(inOut, 1f - half));
        }
    }

    private static void Close(float expected, float actual) => Assert.Equal(expected, actual, 1e-4);
}
