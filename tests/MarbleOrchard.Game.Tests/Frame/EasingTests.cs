/*
 * Checks the easing curves against values computed independently from their formulas. One theory
 * walks the whole enumeration through the lookup table and pins both ends of each curve, while the
 * others call the nested curve classes directly at chosen points. The last argument of the float
 * assertions is the number of decimal places compared, so small rounding differences pass.
 */
using MarbleOrchard.Game.Frame.Utilities;

namespace MarbleOrchard.Game.Tests.Frame;

public sealed class EasingTests
{
    public static TheoryData<Easing.Type> AllTypes()
    {
        var data = new TheoryData<Easing.Type>();
        foreach (var t in Enum.GetValues<Easing.Type>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_has_a_function_that_starts_at_0_and_ends_at_1(Easing.Type type)
    {
        var f = Easing.interpolation[type];
        Assert.Equal(0f, f(0f), 5);
        Assert.Equal(1f, f(1f), 5);
    }

    [Fact]
    public void The_table_holds_each_enumeration_value_and_nothing_else()
    {
        // Values run without gaps from -1 to 26, which makes 26 + 1 + 1 = 28 entries, so adding a
        // curve means changing these numbers as well.
        Assert.Equal(28, Easing.interpolation.Count);
        Assert.Equal(-1, (int)Easing.Type.Linear);
        Assert.Equal(26, (int)Easing.Type.BounceInOut);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void Elastic_in_is_the_amplitude_1_period_0_4_form(float k)
    {
        // The 1.1 is 1 plus a quarter of the 0.4 period. At k = 1 the sine is sin(-π/2) = -1, so
        // the result is exactly 1.
        var expected = -Math.Pow(2, 10 * (k - 1)) * Math.Sin((k - 1.1) * 2 * Math.PI / 0.4);
        Assert.Equal(expected, Easing.Elastic.In(k), 4);
    }

    [Fact]
    public void Back_and_bounce_use_their_constants()
    {
        // Back in dips below zero by the overshoot; in-out uses the larger constant.
        Assert.Equal(0.5 * 0.5 * ((1.70158 + 1) * 0.5 - 1.70158), Easing.Back.In(0.5f), 5);
        // The first half of an in-out curve runs on doubled time and is then halved, so 0.2 is
        // evaluated as 0.4.
        var k = 0.2 * 2;
        Assert.Equal(0.5 * (k * k * ((2.5949095 + 1) * k - 2.5949095)), Easing.Back.InOut(0.2f), 5);
        Assert.Equal(7.5625 * 0.3 * 0.3, Easing.Bounce.Out(0.3f), 4);
        // The middle of the second and third arcs, where the squared term is zero and only the
        // arc's offset is left.
        Assert.Equal(0.75f, Easing.Bounce.Out(1.5f / 2.75f), 5);
        Assert.Equal(0.9375f, Easing.Bounce.Out(2.25f / 2.75f), 5);
    }

    [Theory]
    [InlineData(0.5f, 0.03125f, 0.96875f, 0.5f)]
    [InlineData(0.25f, 0.0009765625f, 0.7626953125f, 0.015625f)]
    public void Quintic_exists_beside_the_enumeration(float k, float inValue, float outValue, float inOutValue)
    {
        // In is k^5 and Out is 1 - (1 - k)^5. For k = 0.25, InOut is 0.5 * 0.5^5 = 0.015625.
        Assert.Equal(inValue, Easing.Quintic.In(k), 5);
        Assert.Equal(outValue, Easing.Quintic.Out(k), 5);
        Assert.Equal(inOutValue, Easing.Quintic.InOut(k), 5);
    }
}
