using System.Globalization;

namespace Pellomar.Bench;

/// <summary>
/// The options after the benchmark's name: <c>--n 250,500</c> (or <c>--n 250 --n 500</c>) gives the sizes to run,
/// <c>--runs 3</c> how many times each size is measured (the median is printed), and any other <c>--name value</c>
/// or bare <c>--flag</c> is kept for the benchmark to read.
/// </summary>
public static class BenchOptions
{
    private static readonly List<int> _sizes = [];
    private static readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Reads the arguments that follow the benchmark's name.</summary>
    public static void Parse(ReadOnlySpan<string> args)
    {
        _sizes.Clear();
        _values.Clear();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"Unexpected argument \"{arg}\"; options are written --name value.");
            }

            string name = arg[2..];
            string value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : string.Empty;
            if (name == "n")
            {
                foreach (string part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    _sizes.Add(int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture) is > 0 and int n
                        ? n
                        : throw new ArgumentException($"A size must be a positive whole number, not \"{part}\"."));
                }

                continue;
            }

            _values[name] = value;
        }
    }

    /// <summary>The sizes asked for on the command line, else <paramref name="defaults"/>.</summary>
    public static int[] Sizes(params int[] defaults) => _sizes.Count > 0 ? [.. _sizes] : defaults;

    /// <summary>How many times each size is measured.</summary>
    public static int Runs(int fallback = 3) => Int("runs", fallback);

    public static bool Has(string name) => _values.ContainsKey(name);

    public static int Int(string name, int fallback) =>
        _values.TryGetValue(name, out string? text) && text.Length > 0 ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    public static float Float(string name, float fallback) =>
        _values.TryGetValue(name, out string? text) && text.Length > 0 ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : fallback;
}
