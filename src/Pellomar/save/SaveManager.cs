using Pellomar.Core;
using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.Save;

/// <summary>
/// The save manager: keeps the process's save record, copies the live state into it (snapshots) and back (apply),
/// writes it when the game's events say progress was made, keeps three rolling autosaves and the profile.
/// </summary>
public partial class SaveManager : Behaviour
{
    public const string SaveFileName = "save.dat";
    public const string MewSaveFileName = "mewsave.dat";
    public const string PlayerFileName = "player.dat";

    /// <summary>The process's save record: a new, empty record until a save is loaded. The error log dumps it.</summary>
    public SaveObject currentSaveObject = new();

    /// <summary>Kept for the record layout of the manager; nothing sets or reads it.</summary>
    public SaveObject? cloudSaveObject;

    /// <summary>Never read: there is no cloud store on this platform.</summary>
    public bool UploadToCloud;

    /// <summary>The player profile as this process knows it ("player.dat").</summary>
    public PlayerSaveObject playerSaveObject = new();

    private SaveFiles? _files;
    private DisposableBag _subscriptions;

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>A save is loaded or has been written in this run.</summary>
    public bool IsSavedGame { get; set; }

    /// <summary>The record holds changes not yet written.</summary>
    public bool IsDirty { get; set; }

    /// <summary>
    /// The save files this manager reads and writes. Unless set, the save directory of the running game's paths, which
    /// is where the boot points the process's save layer too; a game booted into a temporary folder saves there.
    /// </summary>
    public SaveFiles Files
    {
        get => _files ??= new SaveFiles(GameHub.paths);
        set => _files = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SaveObject GetCurrentSaveObject() => currentSaveObject;

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _subscriptions = default;
    }
}
