namespace Pellomar.Engine.Animation;

/// <summary>
/// Values over time for one property of the object at a relative path: linear between keys, held before the first
/// and after the last; switches (active, enabled) are stepped.
/// </summary>
public sealed class PropertyCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    internal PropertyCurve(string path, AnimatedProperty property, string? componentType, string? propertyName, float[] times, float[] values)
    {
        Path = path;
        Property = property;
        ComponentType = componentType;
        PropertyName = propertyName;
        _times = times;
        _values = values;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>The component's type name for <see cref="AnimatedProperty.Enabled"/> and <see cref="AnimatedProperty.Custom"/>.</summary>
    public string? ComponentType { get; }

    /// <summary>The property's name as written in the clip.</summary>
    public string? PropertyName { get; }

    public int KeyCount => _times.Length;

    internal float LastKeyTime => _times[^1];

    public bool IsStepped => Property is AnimatedProperty.Active or AnimatedProperty.Enabled;

    public float Evaluate(float time)
    {
        float[] times = _times;
        if (time <= times[0])
        {
            return _values[0];
        }

        int last = times.Length - 1;
        if (time >= times[last])
        {
            return _values[last];
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        if (IsStepped)
        {
            return _values[lo];
        }

        float span = times[hi] - times[lo];
        float t = span > 0f ? (time - times[lo]) / span : 1f;
        return _values[lo] + ((_values[hi] - _values[lo]) * t);
    }
}
