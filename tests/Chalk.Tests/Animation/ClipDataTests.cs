/*
 * Tests the animation data without a scene: key curves, root motion over a span of time, and the
 * reading of clip set files. Curves and clips are built in code or taken from the fixture, then
 * evaluated at chosen times. Root motion is asked for between two unwrapped times, so a span may
 * cover several cycles or run backwards.
 */
using System.Numerics;
using Chalk.Animation;

namespace Chalk.Tests.Animation;

public sealed class ClipDataTests
{
    private static readonly float[] Times = [0f, 1f, 2f];
    private static readonly Vector3[] Values = [Vector3.Zero, Vector3.UnitX, Vector3.Zero];

    /// <summary>
    /// Times before the first key or after the last give that key's value, so -1 and 5 both give 0.
    /// Smooth is checked at keys only, as its values between them depend on its tangents.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 1f)]
    [InlineData(CurveInterpolation.Linear, 5f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 1f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 0f)]
    public void VectorCurvesPassThroughTheirKeysAndHoldTheEnds(CurveInterpolation mode, float time, float expected) =>
        Assert.Equal(expected, new VectorCurve(Times, Values, mode).Evaluate(time).X, 5);

    [Fact]
    public void SmoothCurvesHaveNoKinkAtAKeyWhereLinearOnesDo()
    {
        var times = new float[] { 0f, 1f, 2f };
        // The straight pieces rise by 1 and then by 2 per second, so a linear curve bends at time
        // 1.
        var values = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(3f, 0f, 0f) };
        var smooth = new VectorCurve(times, values, CurveInterpolation.Smooth);
        var linear = new VectorCurve(times, values);
        const float h = 0.001f;
        // A central difference with a step much smaller than the 0.01 distance from the key, so
        // neither sample reaches across the key and mixes the two slopes.
        float Slope(VectorCurve c, float t) => (c.Evaluate(t + h).X - c.Evaluate(t - h).X) / (2f * h);
        Assert.Equal(Slope(smooth, 1f - 0.01f), Slope(smooth, 1f + 0.01f), 1);
        Assert.NotEqual(Slope(linear, 1f - 0.01f), Slope(linear, 1f + 0.01f), 1);
    }

    [Fact]
    public void RotationCurvesTurnTheShortWayBetweenKeys()
    {
        // From 170° to -170° is 20° through 180°. Blending the angles as plain numbers would pass
        // through 0° instead.
        var curve = new RotationCurve([0f, 1f], [MathX.Euler(0f, 170f, 0f), MathX.Euler(0f, -170f, 0f)]);
        Assert.Equal(180f, MathX.ToEuler(curve.Evaluate(0.5f)).Y, 2);
        var smooth = new RotationCurve([0f, 1f, 2f], [Quaternion.Identity, MathX.Euler(0f, 90f, 0f), MathX.Euler(0f, 180f, 0f)], CurveInterpolation.Smooth);
        Assert.Equal(90f, MathX.ToEuler(smooth.Evaluate(1f)).Y, 2);
    }

    /// <summary>
    /// Walk covers 1 m per second, so the distance equals to - from whatever cycles lie between:
    /// 0.75 to 2.25 gives 1.5, and the reverse gives -1.5. Times below 0 count as earlier cycles.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 0.5f)]
    [InlineData(0.75f, 2.25f, 1.5f)]
    [InlineData(2.25f, 0.75f, -1.5f)]
    [InlineData(-0.5f, 0.5f, 1f)]
    public void RootMotionOfALoopingClipAddsWholeCyclesInEitherDirection(float from, float to, float expectedZ)
    {
        AnimationClip walk = AnimationFixture.Clips().Find("walk")!;
        walk.RootMotionDelta(from, to, WrapMode.Default, out Vector3 delta, out Quaternion turn);
        Assert.Equal(expectedZ, delta.Z, 4);
        Assert.Equal(Quaternion.Identity, turn);
    }

    [Fact]
    public void RootMotionAcrossACycleBoundaryIsNeitherLostNorRepeatedByRounding()
    {
        // A length of 0.7 has no exact float form, so multiples of it may round to either side of
        // a cycle's end. If the cycle count and the time within the cycle disagreed there, the
        // result would be off by a whole 0.7 m.
        var clip = new AnimationClip("stride", 0.7f, [], WrapMode.Loop,
            new RootMotionCurve(new VectorCurve([0f, 0.7f], [Vector3.Zero, new Vector3(0f, 0f, 0.7f)])));
        for (int cycle = 1; cycle <= 200; cycle++)
        {
            float boundary = cycle * 0.7f;
            clip.RootMotionDelta(boundary - 0.01f, boundary + 0.01f, WrapMode.Default, out Vector3 delta, out _);
            // The span is 0.01 s on each side at 1 m/s. Three decimals leave room for float error,
            // which grows with time up to 140 s.
            Assert.Equal(0.02f, delta.Z, 3);
        }
    }

    [Fact]
    public void RootMotionOfATurningClipIsMeasuredInTheCharactersFrame()
    {
        var clip = new AnimationClip("arc", 1f, [], WrapMode.Loop, new RootMotionCurve(
            new VectorCurve([0f, 1f], [Vector3.Zero, new Vector3(0f, 0f, 1f)]),
            new RotationCurve([0f, 1f], [Quaternion.Identity, MathX.Euler(0f, 90f, 0f)])));
        // Over the second cycle the character faces +X at the start, so its forward metre is local +Z again.
        clip.RootMotionDelta(1f, 2f, WrapMode.Default, out Vector3 delta, out Quaternion turn);
        Assert.Equal(1f, delta.Z, 4);
        Assert.Equal(90f, MathX.ToEuler(turn).Y, 2);
        // Over two cycles the first metre goes along +Z. The 90° turn then points the second along
        // +X, which gives (1, 0, 1) and a total turn of 180°.
        clip.RootMotionDelta(0f, 2f, WrapMode.Default, out delta, out turn);
        Assert.Equal(1f, delta.Z, 4);
        Assert.Equal(1f, delta.X, 4);
        Assert.Equal(180f, MathX.ToEuler(turn).Y, 2);
    }

    /// <summary>
    /// Each case expects the text that names its mistake. In the rotation case the keys run from
    /// time 1 back to 0. The unknown wrap mode is only required to name the file, which is the last
    /// argument of Parse.
    /// </summary>
    [Theory]
    [InlineData("""{"clips":[{"name":"a","length":0}]}""", "clip \"a\"")]
    [InlineData("""{"clips":[{"name":"a","length":1,"curves":[{"bone":"B","position":[[0,1,2]]}]}]}""", "needs [time, x, y, z]")]
    [InlineData("""{"clips":[{"name":"a","length":1,"curves":[{"bone":"B","rotation":[[1,0,0,0],[0,0,0,0]]}]}]}""", "Key times must rise")]
    [InlineData("""{"clips":[{"name":"a","length":1,"curves":[{"position":[[0,0,0,0]]}]}]}""", "a curve has no bone")]
    [InlineData("""{"clips":[{"name":"a","length":1},{"name":"a","length":1}]}""", "two clips named \"a\"")]
    [InlineData("""{"clips":[{"name":"a","length":1,"wrap":"sideways"}]}""", "x.clips.json")]
    public void BadClipSetFilesAreRefusedWithTheReason(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => ClipSet.Parse(json, "x", "x.clips.json"));
        Assert.Contains(expected, e.Message);
    }
}
