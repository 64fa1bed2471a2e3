using System.Text;
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Save;

/// <summary>When the record is refreshed and written: the game's events, three autosaves on real time, the profile
/// and the new-game-plus unlock.</summary>
public partial class SaveManager
{
    public const string FinalMainQuestPrefix = "MainQuest_012";
    public const int FinalMainQuestIndex = 19;

    private static readonly (int minutes, string file)[] _autosaves =
    [
        (1, "autosave1.dat.bak"),
        (3, "autosave3.dat.bak"),
        (5, "autosave5.dat.bak"),
    ];

    /// <summary>Called once by the root object at start-up, after the equipment, skill, chest and quest managers.</summary>
    public void Initialize()
    {
        IsSavedGame = false;
        IsDirty = false;
        _subscriptions.Dispose();
        _subscriptions = default;
        GameStream stream = Game.gameStream;

        // Subscription order matters: handlers of one event run in this order, and before later scene components'.
        stream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.SLEPT)
            .Subscribe(this, static (_, self) => self.SaveAll()).AddTo(ref _subscriptions);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.QUEST_COMPLETE)
            .Subscribe(this, static (_, self) => self.WhenRunning(self.SaveAll)).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type is SaveEvent.EventType.QUEST_STARTED or SaveEvent.EventType.QUEST_ABANDONED)
            .Subscribe(this, static (_, self) => self.WhenRunning(self.SaveAll)).AddTo(ref _subscriptions);
        stream.EventsOfType<SkillEvent>().Where(static e => e.type is SkillEvent.EventType.OBTAINED or SkillEvent.EventType.UPGRADED)
            .Subscribe(this, static (_, self) => self.WhenRunning(self.SaveSkills)).AddTo(ref _subscriptions);
        stream.EventsOfType<EquipmentEvent>().Where(static e => e.type is EquipmentEvent.EventType.Obtained or EquipmentEvent.EventType.Upgraded)
            .Subscribe(this, static (_, self) => self.WhenRunning(self.SaveEquipment)).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type is SaveEvent.EventType.CAVE_COMPLETED or SaveEvent.EventType.CHEST_COLLECTED or SaveEvent.EventType.MONUMENT_VISITED)
            .Subscribe(this, static (_, self) => self.WhenRunning(self.SaveMeta)).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type == SaveEvent.EventType.LEVELED_UP)
            .Subscribe(this, static (_, self) => self.WhenRunning(self.SavePlayer)).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type == SaveEvent.EventType.FORCE)
            .Subscribe(this, static (e, self) => self.ForceSave(e.forceIncludeCheckpoint)).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type == SaveEvent.EventType.QUEST_ITEM_REWARDED)
            .Subscribe(this, static (_, self) => self.SaveQuestReward()).AddTo(ref _subscriptions);
        stream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.DIED)
            .Subscribe(this, static (_, self) => self.SaveEquipment()).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type == SaveEvent.EventType.FORCE_PLAYER_PROGRESS)
            .Subscribe(this, static (_, self) => self.SaveEquipment()).AddTo(ref _subscriptions);
        stream.EventsOfType<SaveEvent>().Where(static e => e.type == SaveEvent.EventType.UPDATE_SAVE)
            .Subscribe(this, static (_, self) => self.UpdateSave(self.currentSaveObject)).AddTo(ref _subscriptions);

        // Real time, so the autosaves go on while the game is paused.
        foreach ((int minutes, string file) in _autosaves)
        {
            TimeSpan period = TimeSpan.FromMinutes(minutes);
            Observable.Interval(period, ReactiveTime.RealTime)
                .Subscribe((self: this, file), static (_, state) => state.self.AutosaveWhenRunning(state.file))
                .AddTo(ref _subscriptions);
        }

        LoadProfile();
        CheckIfMewGameUnlocked();
        LiveState().mew.isUnlocked.Value = HasMewGameUnlock(playerSaveObject);

        stream.EventsOfType<SaveEvent>().Where(static e => e.type == SaveEvent.EventType.CLOUD_DOWNLOADED)
            .Subscribe(this, static (_, self) => self.CheckIfMewGameUnlocked()).AddTo(ref _subscriptions);
        IsInitialized = true;
    }

    /// <summary>
    /// Writes the record ("mewsave.dat" in a new-game-plus run, else "save.dat") and the profile, when a game runs and
    /// the record holds changes. A record whose write failed stays dirty, so the next flush tries again.
    /// </summary>
    public void Flush()
    {
        GameData data = LiveState();
        if (!data.system.GameStarted || !IsDirty)
        {
            return;
        }

        string file = data.mew.isMewGame ? MewSaveFileName : SaveFileName;
        Exception? failure = null;
        if (!Files.Save(file, currentSaveObject, ex => failure = ex))
        {
            Log.Warning($"SaveManager - {file} was not written; the changes are kept for the next save");
            TellSaveFailed(file, failure);
            return;
        }

        LastSaveFailure = null;
        playerSaveObject.lastSave = file;
        if (!Files.SavePlayer(PlayerFileName, playerSaveObject, ex => failure = ex))
        {
            TellSaveFailed(PlayerFileName, failure);
        }

        IsSavedGame = true;
        IsDirty = false;
    }

    /// <summary>Writes the record as it stands, unstamped, to a rolling copy that the game never reads.</summary>
    public void Autosave(string filename)
    {
        if (currentSaveObject is null || Files.GetPersistentDataPath() is not { } directory)
        {
            return;
        }

        string target = Path.Combine(directory, filename);
        string temporary = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.tmp", target);
        ISaveFileStore store = Files.Store;
        try
        {
            byte[] text = SaveJson.SerializeToUtf8(currentSaveObject, pretty: true);
            store.CreateDirectory(directory);
            store.WriteAllBytes(temporary, text);

            // One rename over the old copy: a full disk or a crash leaves the previous autosave, never none.
            store.MoveReplacing(temporary, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            // An autosave is a spare copy: a failed one is logged, its partial file removed, and the next tick tries again.
            Log.Warning($"SaveManager - autosave {filename} failed: {ex.Message}");
            try
            {
                store.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"SaveManager - could not remove {temporary}: {cleanup.Message}");
            }
        }
    }

    public bool HasSavedGame() => Files.HasSaveFile(SaveFileName);

    public bool HasSavedMewGame() => Files.HasSaveFile(MewSaveFileName);

    /// <summary>Unlocks new game plus when the normal save stands at the end of the main line, or the profile on
    /// disk already holds the unlock.</summary>
    public void CheckIfMewGameUnlocked()
    {
        Files.Load(SaveFileName, record =>
        {
            if (record.mainQuestId.StartsWith(FinalMainQuestPrefix, StringComparison.Ordinal) && record.mainQuestIndex == FinalMainQuestIndex)
            {
                if (HasMewGameUnlock(playerSaveObject))
                {
                    LiveState().mew.isFirstUnlocked = false;
                }

                UnlockMewGame();
            }
        });
        Files.LoadPlayer(PlayerFileName, profile =>
        {
            if (HasMewGameUnlock(profile))
            {
                UnlockMewGame();
            }
        });
    }

    /// <summary>
    /// Records the new-game-plus unlock: the profile gains the unlock, the live state says the mode is open, and the
    /// profile is written (even when the bit was already set).
    /// </summary>
    public void UnlockMewGame()
    {
        playerSaveObject.unlocks |= PlayerSaveObject.Unlocks.MewGame;
        if (Game.instance is { } game)
        {
            game.gameData.mew.isUnlocked.Value = true;
        }

        Files.SavePlayer(PlayerFileName, playerSaveObject);
    }

    /// <summary>Merges a profile fetched from a cloud store into the local one. Nothing fetches one on this platform.</summary>
    public void SaveManager_OnSavedGameFetched(bool success, string filename, string jsonData)
    {
        if (!string.Equals(filename, PlayerFileName, StringComparison.Ordinal))
        {
            return;
        }

        if (!success)
        {
            Log.Info("no player.dat cloud saved file found");
            Files.LoadPlayer(PlayerFileName, profile => AdoptProfile(profile));
            return;
        }

        PlayerSaveObject cloud;
        try
        {
            cloud = SaveJson.Parse<PlayerSaveObject>(Encoding.UTF8.GetBytes(jsonData ?? string.Empty));
        }
        catch (JsonException ex)
        {
            Log.Error($"SaveManager - cloud profile: {ex.Message}");
            return;
        }

        Files.LoadPlayer(
            PlayerFileName,
            local =>
            {
                playerSaveObject.unlocks = cloud.unlocks | local.unlocks;
                playerSaveObject.lastSave = local.lastSave;
                AdoptProfile(playerSaveObject);
            },
            failure =>
            {
                if (failure.type == SaveUtil.LoadError.ErrorType.NoFileFoundError)
                {
                    AdoptProfile(cloud);
                }
            });
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.CLOUD_DOWNLOADED });
    }

    public void OnGameSaved(bool success)
    {
    }

    public void UploadSavedGame()
    {
    }

    private void AdoptProfile(PlayerSaveObject profile)
    {
        playerSaveObject = profile;
        if (HasMewGameUnlock(profile))
        {
            LiveState().mew.isFirstUnlocked = false;
        }

        Files.SavePlayer(PlayerFileName, playerSaveObject);
    }

    private void LoadProfile()
    {
        Files.LoadPlayer(
            PlayerFileName,
            profile =>
            {
                playerSaveObject = profile;
                if (HasMewGameUnlock(profile))
                {
                    LiveState().mew.isFirstUnlocked = false;
                }
            },
            failure =>
            {
                // An unreadable profile is kept on disk untouched; only a missing one is created.
                if (failure.type == SaveUtil.LoadError.ErrorType.NoFileFoundError)
                {
                    Files.SavePlayer(PlayerFileName, playerSaveObject);
                }
            });
    }

    private static bool HasMewGameUnlock(PlayerSaveObject profile) => (profile.unlocks & PlayerSaveObject.Unlocks.MewGame) != 0;

    private void WhenRunning(Action action)
    {
        if (IsGameRunning)
        {
            action();
        }
    }

    // The autosave tick, without a delegate made per tick while no game runs.
    private void AutosaveWhenRunning(string file)
    {
        if (IsGameRunning)
        {
            Autosave(file);
        }
    }

    private static bool IsGameRunning => Game.instance?.gameData.system.GameStarted == true;

    private void SaveAll()
    {
        UpdateSave(currentSaveObject);
        Flush();
    }

    private void SaveSkills()
    {
        UpdateSkillProgress(currentSaveObject);
        UpdatePlayerProgress(currentSaveObject);
        Flush();
    }

    private void SaveEquipment()
    {
        UpdateEquipmentProgress(currentSaveObject);
        UpdatePlayerProgress(currentSaveObject);
        Flush();
    }

    private void SaveMeta()
    {
        UpdateMetaProgress(currentSaveObject);
        Flush();
    }

    private void SavePlayer()
    {
        UpdatePlayerProgress(currentSaveObject);
        Flush();
    }

    private void SaveQuestReward()
    {
        UpdateEquipmentProgress(currentSaveObject);
        UpdateQuestProgress(currentSaveObject);
        Flush();
    }

    private void ForceSave(bool includeCheckpoint)
    {
        UpdateSave(currentSaveObject);
        if (includeCheckpoint)
        {
            currentSaveObject.checkpoint = LiveState().player.worldmap.position.Value;
        }

        Flush();
    }
}
