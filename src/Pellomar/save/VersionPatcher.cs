using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// Records the running application version as the last run version when it starts. The root object carries one,
/// so every run records its version once. The preferences file is written only when it does not already hold
/// everything the store does: a start of the same version as the last writes nothing.
/// </summary>
public sealed class VersionPatcher : Behaviour
{
    public const string LastVersion = "LastVersion";
    public const string FirstVersion = "1.0.0";

    /// <summary>The preferences to record in; the game's own when none is set.</summary>
    public PreferenceStore? store;

    /// <summary>The version to record; the application's when none is set.</summary>
    public string? applicationVersion;

    /// <summary>The version of the run before this one; "1.0.0" when none was recorded.</summary>
    public string PreviousVersion { get; private set; } = FirstVersion;

    /// <summary>True once this run's version has been recorded.</summary>
    public bool IsRecorded { get; private set; }

    /// <summary>
    /// Reads the last run's version, stores the running one and writes the preferences to disk when that (or
    /// anything else set before) changed what the file holds.
    /// </summary>
    public void Patch()
    {
        PreferenceStore preferences = store ?? GameHub.preferences;
        PreviousVersion = preferences.GetString(LastVersion, FirstVersion);
        preferences.SetString(LastVersion, string.IsNullOrEmpty(applicationVersion) ? Application.Version : applicationVersion);
        if (preferences.HasUnsavedChanges)
        {
            preferences.Save();
        }

        IsRecorded = true;
    }

    protected override void Start() => Patch();
}
