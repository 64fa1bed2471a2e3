using System.Collections;
using System.Reflection;

namespace Pellomar.Tests.Data;

/// <summary>
/// Compares two records read from data field by field, public and private, down through the game's own types,
/// arrays and lists. Values of other libraries' types (subscription bags and the like) count as equal when both are
/// of the same type, or both missing.
/// </summary>
internal static class RecordComparison
{
    /// <summary>Where the two first differ, or null when they are the same.</summary>
    public static string? Difference(object? expected, object? actual, string where = "record")
    {
        if (expected is null || actual is null)
        {
            return expected is null && actual is null ? null : $"{where}: {Show(expected)} against {Show(actual)}";
        }

        Type type = expected.GetType();
        if (type != actual.GetType())
        {
            return $"{where}: a {type.Name} against a {actual.GetType().Name}";
        }

        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
        {
            return expected.Equals(actual) ? null : $"{where}: {Show(expected)} against {Show(actual)}";
        }

        if (expected is IList expectedList)
        {
            var actualList = (IList)actual;
            if (expectedList.Count != actualList.Count)
            {
                return $"{where}: {expectedList.Count} items against {actualList.Count}";
            }

            for (int i = 0; i < expectedList.Count; i++)
            {
                if (Difference(expectedList[i], actualList[i], $"{where}[{i}]") is { } difference)
                {
                    return difference;
                }
            }

            return null;
        }

        if (type.Namespace?.StartsWith("Pellomar", StringComparison.Ordinal) != true)
        {
            return null;
        }

        for (Type? level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (FieldInfo field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Difference(field.GetValue(expected), field.GetValue(actual), $"{where}.{field.Name}") is { } difference)
                {
                    return difference;
                }
            }
        }

        return null;
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string text => $"\"{text}\"",
        _ => value.ToString() ?? value.GetType().Name,
    };
}
