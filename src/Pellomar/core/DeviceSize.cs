namespace Pellomar.Core;

/// <summary>
/// The screen-size rules of start-up: the diagonal in inches (one decimal) and whether the device counts as
/// small, which picks the small or the large camera set-up.
/// </summary>
public static class DeviceSize
{
    /// <summary>Below this diagonal a device is small; a diagonal equal to it (within a millionth) is large.</summary>
    public const float SmallDeviceLimit = 7.9f;

    private static readonly string[] _smallModels =
        ["iPhone10,1", "iPhone10,4", "iPhone10,2", "iPhone10,5", "iPhone10,3", "iPhone10,6"];

    /// <summary>
    /// The diagonal in inches rounded to one decimal, halves to the even neighbour. A screen that reports no
    /// dots per inch (common on desktops) has no known size and gives positive infinity, so it counts as large.
    /// </summary>
    public static float GetDiagonalInches(int width, int height, float dpi)
    {
        if (!(dpi > 0f))
        {
            return float.PositiveInfinity;
        }

        float w = width;
        float h = height;
        return RoundToTenth(MathF.Sqrt((w * w) + (h * h)) / dpi);
    }

    /// <summary>Ten times the value rounded to a whole number (halves to even), divided by ten: 7.85 gives 7.8, 7.95 gives 8.0.</summary>
    public static float RoundToTenth(float inches) => MathF.Round(inches * 10f, MidpointRounding.ToEven) / 10f;

    public static bool IsSmallDevice(float diagonalInches, bool forceSmall, bool forceLarge, string? deviceModel)
    {
        bool small = forceSmall
            || (!forceLarge && diagonalInches < SmallDeviceLimit && !Approximately(diagonalInches, SmallDeviceLimit));

        if (deviceModel is not null && Array.IndexOf(_smallModels, deviceModel) >= 0)
        {
            small = true;
        }

        return small;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
