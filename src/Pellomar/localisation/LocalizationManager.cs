using Pellomar.Engine;
using Pellomar.Engine.Objects;

namespace Pellomar.Localisation;

/// <summary>
/// The text of a key in the current language. For now it holds no tables, so every key is absent and the callers
/// fall back; its full behaviour (languages, per-language tables, text components) comes with the localisation
/// subsystem.
/// </summary>
public class LocalizationManager : Behaviour
{
    private static readonly Dictionary<string, string> _table = new(StringComparer.Ordinal);

    /// <summary>The localisation component of the running engine, or null before it is created.</summary>
    public static LocalizationManager? instance
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        private set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>The text of key <paramref name="id"/> in the current language, or null when the key is absent; logs nothing.</summary>
    public static string? GetString(string id) => id is not null && _table.TryGetValue(id, out string? text) ? text : null;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public LocalizationManager? value;
    }
}
