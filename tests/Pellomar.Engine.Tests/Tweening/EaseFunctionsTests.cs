/*
 * Checks EaseFunctions.Evaluate against a table of reference values, at and beyond both ends of
 * the range, and around the midpoint. Each table row lines up by index with the shared sample
 * times, so the two must change together. Tests that need no reference numbers take their cases
 * from the Ease enum itself, so a new member is picked up without an edit, and a separate check
 * fails until that member also has a table row.
 */
using Pellomar.Engine.Tweening;

namespace Pellomar.Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Absolute margin that absorbs single-precision rounding against the nine-decimal references.
    /// </summary>
    private const double Tolerance = 1e-5;

    /// <summary>
    /// Entry i belongs to column i of every KnownValues row. 0.25 and 0.75 sit on either side of
    /// the midpoint, so both halves of the in-out eases are sampled.
    /// </summary>
    private static readonly float[] _sampleTimes = [0.1f, 0.25f, 0.5f, 0.75f, 0.9f];

    // Reference values worked out in double precision from the textbook closed forms
    // (at t = 0.1, 0.25, 0.5, 0.75 and 0.9), not from the code under test.
    public static TheoryData<Ease, double[]> KnownValues => new()
    {
        { Ease.Linear, [0.100000000, 0.250000000, 0.500000000, 0.750000000, 0.900000000] },
        { Ease.InSine, [0.012311659, 0.076120467, 0.292893219, 0.617316568, 0.843565535] },
        { Ease.OutSine, [0.156434465, 0.382683432, 0.707106781, 0.923879533, 0.987688341] },
        { Ease.InOutSine, [0.024471742, 0.146446609, 0.500000000, 0.853553391, 0.975528258] },
        { Ease.InQuad, [0.010000000, 0.062500000, 0.250000000, 0.562500000, 0.810000000] },
        { Ease.OutQuad, [0.190000000, 0.437500000, 0.750000000, 0.937500000, 0.990000000] },
        { Ease.InOutQuad, [0.020000000, 0.125000000, 0.500000000, 0.875000000, 0.980000000] },
        { Ease.InCubic, [0.001000000, 0.015625000, 0.125000000, 0.421875000, 0.729000000] },
        { Ease.OutCubic, [0.271000000, 0.578125000, 0.875000000, 0.984375000, 0.999000000] },
        { Ease.InOutCubic, [0.004000000, 0.062500000, 0.500000000, 0.937500000, 0.996000000] },
        { Ease.InQuint, [0.000010000, 0.000976562, 0.031250000, 0.237304688, 0.590490000] },
        { Ease.OutQuint, [0.409510000, 0.762695312, 0.968750000, 0.999023438, 0.999990000] },
        { Ease.InOutQuint, [0.000160000, 0.015625000, 0.500000000, 0.984375000, 0.999840000] },
        { Ease.InExpo, [0.001953125, 0.005524272, 0.031250000, 0.176776695, 0.500000000] },
        { Ease.OutExpo, [0.500000000, 0.823223305, 0.968750000, 0.994475728, 0.998046875] },
        { Ease.InOutExpo, [0.001953125, 0.015625000, 0.500000000, 0.984375000, 0.998046875] },
        { Ease.InBack, [-0.014314220, -0.064136563, -0.087697500, 0.182590312, 0.591172020] },
        { Ease.OutBack, [0.408827980, 0.817409688, 1.087697500, 1.064136563, 1.014314220] },
        { Ease.InOutBack, [-0.037518552, -0.099681844, 0.500000000, 1.099681844, 1.037518552] },
    };

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    /// <summary>
    /// The float result widens to double and is compared within Tolerance. For InOutQuad, 0.25
    /// gives 2 × 0.0625 = 0.125 and 0.75 gives 1 - 2 × 0.0625 = 0.875.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Evaluate_matches_the_closed_form_inside_the_range(Ease ease, double[] expected)
    {
        for (int i = 0; i < _sampleTimes.Length; i++)
        {
            Assert.Equal(expected[i], EaseFunctions.Evaluate(ease, _sampleTimes[i]), Tolerance);
        }
    }

    /// <summary>
    /// The set drops repeated rows, so a duplicate cannot stand in for a missing ease.
    /// </summary>
    [Fact]
    public void Every_ease_has_reference_values()
    {
        var covered = new HashSet<Ease>();
        foreach (object[] row in KnownValues)
        {
            covered.Add((Ease)row[0]);
        }

        Assert.Equal(Enum.GetValues<Ease>().Length, covered.Count);
    }

    /// <summary>
    /// No tolerance here: the raw exponential form gives 2^-10, about 0.001, at time 0, so the ends
    /// must be returned exactly. Times of -0.5 and 1.5 must clamp to 0 and 1, even for the back
    /// eases that overshoot inside the range.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_is_exact_at_the_ends_and_holds_progress_outside_them(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_has_no_jump_near_the_ends_or_the_midpoint(Ease ease)
    {
        // The in-out eases switch formula at one half, and the exponential ones are special-cased at the ends;
        // a slip in either shows as a jump between neighbouring samples.
        const float step = 1e-4f;
        // The 1e-2 margin leaves room for honest slope: InOutExpo, the steepest at the midpoint,
        // climbs only about 0.0014 across the two steps.
        Assert.Equal(0.0, EaseFunctions.Evaluate(ease, step), 1e-2);
        Assert.Equal(1.0, EaseFunctions.Evaluate(ease, 1f - step), 1e-2);
        Assert.Equal(EaseFunctions.Evaluate(ease, 0.5f - step), EaseFunctions.Evaluate(ease, 0.5f + step), 1e-2);
    }

    [Fact]
    public void Out_back_overshoots_by_about_a_tenth()
    {
        float peak = 0f;
        // The bound is inclusive, so the 1001 samples cover both ends; the peak lies near 0.58.
        for (int i = 0; i <= 1000; i++)
        {
            peak = MathF.Max(peak, EaseFunctions.Evaluate(Ease.OutBack, i / 1000f));
        }

        // The textbook overshoot of 1.70158 peaks at 1 + 0.1 (give or take the sampling).
        Assert.Equal(1.1, peak, 1e-3);
    }

    /// <summary>
    /// An enum cast is unchecked, so 999 does reach Evaluate, and 0.5 lies inside the range, where
    /// no clamping at the ends can answer first.
    /// </summary>
    [Fact]
    public void Evaluate_rejects_an_unknown_ease()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 0.5f));
    }
}
