/*
 * Checks that an AnimationCurve gives the right value for its kind of interpolation, before,
 * between and after its keys, and that it orders its own keys. The theory passes a curve name from
 * the case table to a factory and compares one evaluated point to five decimals.
 */
using Tarvik.Engine.Animation;

namespace Tarvik.Engine.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        { "linear", -1f, 0f },     // before the first key: its value
        { "linear", 0.5f, 2.5f },
        { "linear", 2f, 10f },
        { "linear", 3f, 10f },     // after the last key: its value
        { "ease", 0.25f, 0.15625f }, // flat ends: smoothstep
        { "ease", 0.5f, 0.5f },
        { "steps", 0.99f, 1f },
        { "steps", 1f, 4f },
        { "smooth", 1f, 2f },      // passes through its keys
        { "smooth", 0.5f, 1.375f }, // flat first key, slope 1 at the middle key: 0.5*1 + 0.5*2 - 0.125*1
    };

    /// <summary>
    /// Any name without an arm of its own, a misspelt one included, gets the smooth curve, so a new
    /// kind needs its own arm here.
    /// </summary>
    static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 2, 10),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "steps" => new AnimationCurve(new Keyframe(0, 1, KeyInterpolation.Constant), new Keyframe(1, 4, KeyInterpolation.Constant)),
        _ => new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 2), new Keyframe(2, 3)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Curves_evaluate_by_their_interpolation(string kind, float t, float value) =>
        Assert.Equal(value, Make(kind).Evaluate(t), 5);

    [Fact]
    public void Keys_added_out_of_order_are_sorted()
    {
        var c = new AnimationCurve();
        c.AddKey(2, 20, KeyInterpolation.Linear);
        c.AddKey(0, 0, KeyInterpolation.Linear);
        c.AddKey(1, 10, KeyInterpolation.Linear);
        // 1.5 lies halfway between the keys at 1 and 2, so 10 and 20 give 15. The key at 2 was
        // added first, so a duration of 2 also needs the sorted order.
        Assert.Equal(15f, c.Evaluate(1.5f), 5);
        Assert.Equal(2f, c.Duration);
    }
}
