namespace Pellomar.Engine.Tweening;

/// <summary>
/// The eases as pure functions of progress, so a tween's value depends on its clock alone.
/// </summary>
public static class EaseFunctions
{
    /// <summary>How far the Back eases pull past their ends (about 10 % of the change).</summary>
    public const float BackOvershoot = 1.70158f;

    // The in-out Back ease spreads its overshoot over two halves, each half as long.
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The eased progress at progress <paramref name="t"/> (0 to 1). The ends are exact: 0 gives 0 and 1 gives 1
    /// for every ease, so a finished tween lands precisely on its end value; progress outside 0..1 is held at
    /// the nearer end.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Square(2f - (2f * t)) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Cube(2f - (2f * t)) / 2f),
            Ease.InQuint => Quint(t),
            Ease.OutQuint => 1f - Quint(1f - t),
            Ease.InOutQuint => t < 0.5f ? 16f * Quint(t) : 1f - (Quint(2f - (2f * t)) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, 10f - (20f * t))) / 2f,
            Ease.InBack => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease"),
        };
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float Quint(float x) => x * x * x * x * x;

    private static float OutBack(float t)
    {
        float u = t - 1f;
        return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
    }

    private static float InOutBack(float t)
    {
        if (t < 0.5f)
        {
            float a = 2f * t;
            return a * a * (((BackInOutOvershoot + 1f) * a) - BackInOutOvershoot) / 2f;
        }

        float b = (2f * t) - 2f;
        return ((b * b * (((BackInOutOvershoot + 1f) * b) + BackInOutOvershoot)) + 2f) / 2f;
    }
}
