namespace Pellomar.Engine.Input;

/// <summary>
/// The bindings of the keyboard template (keys and mouse buttons) and the gamepad template, by map category, with
/// the category and action tables and the hardware GUIDs that count as a gamepad of the template. Read from a JSON
/// document (see <see cref="InputBindingsReader"/>) or made in code.
/// </summary>
public sealed class InputBindings
{
    /// <summary>A template id that matches every gamepad.</summary>
    public const string AnyGamepad = "*";

    private readonly InputCategory[] _categories;
    private readonly Dictionary<string, int> _actions;
    private readonly string[] _gamepadTemplateIds;
    private readonly ActionElementMap[] _keyboardMaps;
    private readonly ActionElementMap[] _gamepadMaps;

    public InputBindings(
        IEnumerable<InputCategory> categories,
        IReadOnlyDictionary<string, int> actions,
        IEnumerable<string> gamepadTemplateIds,
        IEnumerable<ActionElementMap> keyboardMaps,
        IEnumerable<ActionElementMap> gamepadMaps)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(gamepadTemplateIds);
        ArgumentNullException.ThrowIfNull(keyboardMaps);
        ArgumentNullException.ThrowIfNull(gamepadMaps);
        _categories = [.. categories];
        _actions = new Dictionary<string, int>(actions, StringComparer.Ordinal);
        _gamepadTemplateIds = [.. gamepadTemplateIds];
        _keyboardMaps = [.. keyboardMaps];
        _gamepadMaps = [.. gamepadMaps];
        foreach (ActionElementMap map in _keyboardMaps)
        {
            if (map.IsGamepadElement)
            {
                throw new ArgumentException($"The keyboard template cannot bind the gamepad element {map.ElementIdentifierId}.", nameof(keyboardMaps));
            }
        }

        foreach (ActionElementMap map in _gamepadMaps)
        {
            if (!map.IsGamepadElement)
            {
                throw new ArgumentException($"The gamepad template cannot bind the {map.ElementType} {map.ElementIdentifierId}.", nameof(gamepadMaps));
            }
        }
    }

    public IReadOnlyList<InputCategory> Categories => _categories;

    /// <summary>Action names to their integer ids.</summary>
    public IReadOnlyDictionary<string, int> Actions => _actions;

    /// <summary>The hardware GUIDs that count as a gamepad of the template; <see cref="AnyGamepad"/> matches all.</summary>
    public IReadOnlyList<string> GamepadTemplateIds => _gamepadTemplateIds;

    /// <summary>Keys and mouse buttons, in document order.</summary>
    public IReadOnlyList<ActionElementMap> KeyboardMaps => _keyboardMaps;

    /// <summary>Gamepad buttons and axes, in document order.</summary>
    public IReadOnlyList<ActionElementMap> GamepadMaps => _gamepadMaps;

    /// <summary>The default bindings of the game (the same as resources/Settings/input-bindings.json).</summary>
    public static InputBindings CreateDefault() => InputBindingsReader.Parse(DefaultInputBindings.Json);

    public bool TryGetCategoryId(string name, out int id)
    {
        foreach (InputCategory category in _categories)
        {
            if (string.Equals(category.Name, name, StringComparison.Ordinal))
            {
                id = category.Id;
                return true;
            }
        }

        id = -1;
        return false;
    }

    public bool TryGetActionId(string name, out int id) => _actions.TryGetValue(name, out id);

    /// <summary>The largest action id that a binding or the action table names, or -1.</summary>
    internal int MaxActionId()
    {
        int max = -1;
        foreach (int id in _actions.Values)
        {
            max = Math.Max(max, id);
        }

        foreach (ActionElementMap map in _keyboardMaps)
        {
            max = Math.Max(max, map.ActionId);
        }

        foreach (ActionElementMap map in _gamepadMaps)
        {
            max = Math.Max(max, map.ActionId);
        }

        return max;
    }
}
