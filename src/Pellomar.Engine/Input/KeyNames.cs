/*
 * Builds one case-insensitive table from key name to virtual-key code before the first lookup and
 * answers every lookup from it; nothing changes the table afterwards, so a new bindable name needs
 * an entry in Build.
 */
using System.Globalization;

namespace Pellomar.Engine.Input;

/// <summary>The key names bindings may use, mapped to virtual-key codes (see <see cref="DeviceStateKeyboard"/>).</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, int> _codes = Build();

    /// <summary>A key name ("A", "7", "Space", "Left", "F10", "LeftShift", …), ignoring case.</summary>
    public static bool TryParse(string name, out int keyCode)
    {
        // A null name throws, while an unknown one returns false and leaves keyCode at 0.
        ArgumentNullException.ThrowIfNull(name);
        return _codes.TryGetValue(name, out keyCode);
    }

    private static Dictionary<string, int> Build()
    {
        var codes = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
        {
            ["Backspace"] = 8,
            ["Tab"] = 9,
            ["Enter"] = 13,
            ["Escape"] = DeviceStateKeyboard.Escape,
            ["Space"] = 32,
            ["PageUp"] = 33,
            ["PageDown"] = 34,
            ["End"] = 35,
            ["Home"] = 36,
            ["Left"] = 37,
            ["Up"] = 38,
            ["Right"] = 39,
            ["Down"] = 40,
            ["Insert"] = 45,
            ["Delete"] = 46,
            ["LeftShift"] = 160,
            ["RightShift"] = 161,
            ["LeftControl"] = 162,
            ["RightControl"] = 163,
            ["LeftAlt"] = 164,
            ["RightAlt"] = 165,
        };
        for (char c = 'A'; c <= 'Z'; c++)
        {
            // The char widens to its own number, which for capitals equals the virtual-key code:
            // 'A' gives 65.
            codes[c.ToString()] = c;
        }

        for (char c = '0'; c <= '9'; c++)
        {
            codes[c.ToString()] = c;
        }

        for (int f = 1; f <= 12; f++)
        {
            // The codes run on from 112, so F1 is 111 + 1 and F12 is 123.
            codes["F" + f.ToString(CultureInfo.InvariantCulture)] = 111 + f;
        }

        return codes;
    }
}
