namespace Pellomar.Data;

/// <summary>Conversions that stop at the ends of the integer range instead of wrapping round.</summary>
public static class SaturatingMath
{
    /// <summary>A whole-valued float as an int: beyond the range gives the nearest end, NaN gives 0.</summary>
    public static int ToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (value >= 2147483647f)
        {
            return int.MaxValue;
        }

        if (value <= -2147483648f)
        {
            return int.MinValue;
        }

        return (int)value;
    }

    public static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
