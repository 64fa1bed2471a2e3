using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// Records the running application version as the last run version. In the game it sits on a scene object and
/// runs when that object starts; until the engine's components are available it is a plain class whose
/// <see cref="Start"/> the owner calls once.
/// </summary>
public sealed class VersionPatcher
{
    public const string LastVersion = "LastVersion";
    public const string FirstVersion = "1.0.0";

    private readonly PreferenceStore _store;
    private readonly string _applicationVersion;

    public VersionPatcher(PreferenceStore store, string applicationVersion)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrEmpty(applicationVersion);
        _store = store;
        _applicationVersion = applicationVersion;
    }

    /// <summary>The version of the run before this one; "1.0.0" when none was recorded.</summary>
    public string PreviousVersion { get; private set; } = FirstVersion;

    public void Start()
    {
        PreviousVersion = _store.GetString(LastVersion, FirstVersion);
        _store.SetString(LastVersion, _applicationVersion);
        _store.Save();
    }
}
