namespace Pellomar.Bench;

/// <summary>
/// Collects one figure per size and prints them with how the figure grows: the exponent k of size^k between each
/// size and the next, and fitted over all sizes (least squares on the logarithms). 1 is linear, 2 quadratic.
/// </summary>
public sealed class Growth
{
    private readonly string _label;
    private readonly string _unit;
    private readonly List<(int Size, double Figure)> _points = [];

    public Growth(string label, string unit)
    {
        _label = label;
        _unit = unit;
    }

    /// <summary>The median of several runs of one size.</summary>
    public static double Median(List<double> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var sorted = new List<double>(runs);
        sorted.Sort();
        int middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }

    public void Add(int size, double figure)
    {
        _points.Add((size, figure));
        Console.WriteLine($"  {_label}, n = {size}: {figure:0.000} {_unit}");
    }

    /// <summary>Prints the step-by-step and fitted exponents, and the ratio of the last figure to the first.</summary>
    public void Report()
    {
        if (_points.Count < 2)
        {
            return;
        }

        var steps = new List<string>();
        for (int i = 1; i < _points.Count; i++)
        {
            steps.Add($"{Exponent(_points[i - 1], _points[i]):0.00}");
        }

        double meanX = 0;
        double meanY = 0;
        foreach ((int size, double figure) in _points)
        {
            meanX += Math.Log(size);
            meanY += Math.Log(Math.Max(figure, 1e-12));
        }

        meanX /= _points.Count;
        meanY /= _points.Count;
        double top = 0;
        double bottom = 0;
        foreach ((int size, double figure) in _points)
        {
            double dx = Math.Log(size) - meanX;
            top += dx * (Math.Log(Math.Max(figure, 1e-12)) - meanY);
            bottom += dx * dx;
        }

        (int firstSize, double first) = _points[0];
        (int lastSize, double last) = _points[^1];
        Console.WriteLine($"  {_label}: growth exponent {top / bottom:0.00} (steps {string.Join(", ", steps)}); n {firstSize} → {lastSize}: {last / first:0.00} ×");
    }

    /// <summary>The figure of the size nearest to <paramref name="size"/>.</summary>
    public double At(int size)
    {
        foreach ((int s, double figure) in _points)
        {
            if (s == size)
            {
                return figure;
            }
        }

        return double.NaN;
    }

    private static double Exponent((int Size, double Figure) a, (int Size, double Figure) b) =>
        Math.Log(Math.Max(b.Figure, 1e-12) / Math.Max(a.Figure, 1e-12)) / Math.Log((double)b.Size / a.Size);
}
