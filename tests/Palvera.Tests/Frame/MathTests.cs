/*
 * Pins the numeric behaviour of BaseSystem.Math, aliased to FrameMath so that it does not clash
 * with System.Math. The cases cover wrapping into a range, unclamped interpolation, angles and
 * sectors of a direction, nearest distances between points and segments, and a percentage draw.
 * Edge cases such as range ends, huge values and segments without length are fixed here, so a
 * change to one of them shows up as a failure. Apart from the percentage draw, the functions are
 * called without a running game.
 */
using System.Numerics;
using Engine.Rendering;
using FrameMath = BaseSystem.Math;

namespace Palvera.Tests.Frame;

public class MathTests
{
    /// <summary>
    /// Both ends belong to the range, so 0 to 9 has ten values: 12 gives 2, and -25 + 30 gives 5.
    /// In the last case the range has 2^32 values, more than an int can count, and the value must
    /// come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 9, 2)]
    [InlineData(-1, 0, 9, 9)]
    [InlineData(-25, 0, 9, 5)]
    [InlineData(9, 0, 9, 9)]
    [InlineData(7, 7, 7, 7)]
    [InlineData(int.MaxValue, 0, 9, 7)]
    [InlineData(int.MinValue, 0, 9, 2)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue)]
    public void Integer_repeat_wraps_an_inclusive_range(int val, int min, int max, int expected) =>
        Assert.Equal(expected, FrameMath.Repeat(val, min, max));

    /// <summary>
    /// Both ends are kept, so the result depends on the side the value comes from: 720 comes down
    /// to 360 and stops, while -720 comes up to 0 and stops.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(360f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 330f)]
    [InlineData(1090f, 10f)]
    [InlineData(-720f, 0f)]
    [InlineData(720f, 360f)]
    public void Float_repeat_loops_and_keeps_both_ends(float val, float expected) =>
        Assert.Equal(expected, FrameMath.Repeat(val, 0f, 360f), 3);

    /// <summary>
    /// Near 1e30 neighbouring floats lie far more than 360 apart, so subtracting 360 once would
    /// change nothing. The exact remainder carries no meaning there, and only the range is checked.
    /// </summary>
    [Theory]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    [InlineData(3.4e38f)]
    public void Float_repeat_brings_far_out_values_into_range(float val) =>
        Assert.InRange(FrameMath.Repeat(val, 0f, 360f), 0f, 360f);

    /// <summary>
    /// Unlike the float version, one range length is added or taken off at most once: 800 - 360
    /// leaves 440 and -370 + 360 leaves -10, both still outside.
    /// </summary>
    [Fact]
    public void Vector_and_colour_repeat_wrap_each_component_once()
    {
        Assert.Equal(new Vector2(440, 5), FrameMath.Repeat(new Vector2(800, 5), Vector2.Zero, new Vector2(360, 360)));
        Assert.Equal(new Vector3(-10, 330, 10),
            FrameMath.Repeat(new Vector3(-370, -30, 370), Vector3.Zero, new Vector3(360, 360, 360)));
        var c = FrameMath.Repeat(new Color(1.25f, -0.25f, 0.5f, 3f), new Color(0, 0, 0, 0), new Color(1, 1, 1, 1));
        Assert.Equal(new Color(0.25f, 0.75f, 0.5f, 2f), c);
    }

    /// <summary>
    /// A rate of 2 gives (3, 6, 9) and a rate of -0.5 gives (0.5, 1, 1.5), both beyond the two
    /// ends.
    /// </summary>
    [Fact]
    public void Lerp_extrapolates()
    {
        var start = new Vector3(1, 2, 3);
        var end = new Vector3(2, 4, 6);
        Assert.Equal(end + (end - start), FrameMath.NoClampLerp(start, end, 2f));
        Assert.Equal(start - (end - start) * 0.5f, FrameMath.NoClampLerp(start, end, -0.5f));
    }

    /// <summary>
    /// Angles are signed, so straight down the Y axis is -90 and not 270. The start lies off the
    /// origin to show that only the difference counts; 57.29578 is degrees per radian.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, -90f)]
    public void Direction_angles(float dx, float dy, float degrees)
    {
        var start = new Vector2(10, 20);
        var end = start + new Vector2(dx, dy);
        Assert.Equal(degrees, FrameMath.CalcDegree(start, end), 3);
        Assert.Equal(degrees / 57.29578f, FrameMath.CalcRadian(start, end), 5);
    }

    /// <summary>
    /// Negative angles wrap to a full turn first: (1, -0.2) is about 349 degrees, sector 3 of 4.
    /// With halfOffset, half a sector is added: (1, -0.9) is about -42 + 45 = 3 degrees, sector 0.
    /// A count of zero gives -1, and the single shifted sector can return an index equal to
    /// divCount.
    /// </summary>
    [Theory]
    // Quarter sectors from angle 0 upward; a direction on a border falls in the higher sector.
    [InlineData(4, 1f, 0f, false, 0)]
    [InlineData(4, 1f, 0.5f, false, 0)]
    [InlineData(4, 0f, 1f, false, 1)]
    [InlineData(4, -1f, 0f, false, 2)]
    [InlineData(4, 0f, -1f, false, 3)]
    [InlineData(4, 1f, -0.2f, false, 3)]
    // Centred on angle 0.
    [InlineData(4, 1f, -0.9f, true, 0)]
    [InlineData(4, 1f, 0.9f, true, 0)]
    [InlineData(4, 0.9f, 1f, true, 1)]
    [InlineData(4, -1f, 0f, true, 2)]
    [InlineData(4, 0f, -1f, true, 3)]
    [InlineData(8, -0.2f, 1f, false, 2)]
    // One sector shifted by half a turn: exactly pi lands on the full turn.
    [InlineData(1, -1f, 0f, true, 1)]
    [InlineData(0, 1f, 1f, false, -1)]
    [InlineData(0, 1f, 1f, true, -1)]
    public void Sector_of_a_direction(int divCount, float dx, float dy, bool halfOffset, int expected) =>
        Assert.Equal(expected, FrameMath.CalcAngleType(divCount, new Vector2(3, 4), new Vector2(3 + dx, 4 + dy), halfOffset));

    /// <summary>
    /// The rate is the position along the segment, held to 0 to 1. For (-4, 3, 0) it stops at 0,
    /// and the distance is measured to the start: sqrt(16 + 9) = 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 0f, 3f, 0.5f)]
    [InlineData(-4f, 3f, 0f, 5f, 0f)]
    [InlineData(13f, 4f, 0f, 5f, 1f)]
    [InlineData(2.5f, 0f, 0f, 0f, 0.25f)]
    public void Point_to_segment(float px, float py, float pz, float distance, float rate)
    {
        float d = FrameMath.CalcNearDistancePointToLine(new Vector3(px, py, pz), Vector3.Zero, new Vector3(10, 0, 0), out float r);
        Assert.Equal(distance, d, 4);
        Assert.Equal(rate, r, 4);
    }

    [Fact]
    public void Point_to_a_segment_of_no_length()
    {
        var at = new Vector3(1, 1, 1);
        float d = FrameMath.CalcNearDistancePointToLine(new Vector3(4, 5, 1), at, at, out float rate);
        Assert.Equal(5f, d, 4);
        // The squared length is zero, so the rate has no value, yet the distance is still that to
        // the shared point: sqrt(9 + 16) = 5.
        Assert.True(float.IsNaN(rate));
    }

    [Fact]
    public void Crossing_segments_meet_at_their_crossing()
    {
        float d = FrameMath.CalcNearDistanceLineToLine(
            new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(2, -1, 0), new Vector3(2, 3, 0),
            out float rate1, out float rate2);
        // The segments meet at (2, 0, 0), which is 2/10 along the first and 1/4 along the second.
        Assert.Equal(0f, d, 4);
        Assert.Equal(0.2f, rate1, 4);
        Assert.Equal(0.25f, rate2, 4);
    }

    [Fact]
    public void Skew_segments_give_the_gap_between_them()
    {
        float d = FrameMath.CalcNearDistanceLineToLine(
            new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(0, -5, 2), new Vector3(0, 5, 2),
            out float rate1, out float rate2);
        Assert.Equal(2f, d, 4);
        Assert.Equal(0.5f, rate1, 4);
        Assert.Equal(0.5f, rate2, 4);
    }

    [Fact]
    public void Segments_whose_nearest_points_lie_past_an_end_are_clamped()
    {
        // Line 2 lies beyond the end of line 1.
        float d = FrameMath.CalcNearDistanceLineToLine(
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, -1, 0), new Vector3(3, 1, 0),
            out float rate1, out float rate2);
        Assert.Equal(2f, d, 4);
        Assert.Equal(1f, rate1);
        Assert.Equal(0.5f, rate2, 4);
    }

    [Fact]
    public void Parallel_overlapping_segments_one_apart()
    {
        float d = FrameMath.CalcNearDistanceLineToLine(
            new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(4, 1, 0), new Vector3(14, 1, 0),
            out float rate1, out float rate2);
        Assert.Equal(1f, d, 4);
        Assert.Equal(0f, rate1);
        Assert.Equal(-0.4f, rate2, 4);
    }

    [Fact]
    public void Percentage_chance_draws_from_the_shared_generator()
    {
        using var host = FrameHost.Start();
        int hits = 0;
        for (int i = 0; i < 2000; i++) if (FrameMath.Random100(25f)) hits++;

        // About 500 hits are expected with a standard deviation near 19, so these bounds lie some
        // five deviations away and a chance failure is very unlikely.
        Assert.InRange(hits, 400, 600);
        for (int i = 0; i < 200; i++) Assert.True(FrameMath.Random100(100f) && FrameMath.Random100(250f));
        for (int i = 0; i < 200; i++) Assert.False(FrameMath.Random100(-5f));
    }
}
