using System.Globalization;

namespace Pellomar.Bench;

/// <summary>
/// The options after the benchmark's name: <c>--n 250,500</c> (or <c>--n 250 --n 500</c>) gives the sizes to run,
/// <c>--runs 3</c> how many times each size is measured (the median is printed), and any other <c>--name value</c>
/// or bare <c>--flag</c> is kept for the benchmark to read; further bare words are kept in order (<see cref="Rest"/>).
/// </summary>
public static class BenchOptions
{
    private static readonly List<int> _sizes = [];
    private static readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private static readonly List<string> _rest = [];

    /// <summary>Reads the arguments that follow the benchmark's name.</summary>
    public static void Parse(ReadOnlySpan<string> args)
    {
        _sizes.Clear();
        _values.Clear();
        _rest.Clear();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                _rest.Add(arg);
                continue;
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

    /// <summary>The value given to an option; an error when it was given none.</summary>
    public static string Text(string name) =>
        _values.TryGetValue(name, out string? text) && text.Length > 0 ? text : throw new ArgumentException($"--{name} needs a value.");

    /// <summary>The bare word at <paramref name="index"/> among those not taken by an option.</summary>
    public static string Rest(int index) =>
        index < _rest.Count ? _rest[index] : throw new ArgumentException($"Expected {index + 1} more argument(s).");

    public static int Int(string name, int fallback) =>
        _values.TryGetValue(name, out string? text) && text.Length > 0 ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    public static float Float(string name, float fallback) =>
        _values.TryGetValue(name, out string? text) && text.Length > 0 ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : fallback;
}
