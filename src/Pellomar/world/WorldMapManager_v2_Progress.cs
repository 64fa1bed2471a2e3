/*
 * Puts progress markers on the overworld's triggers and updates them as the player's progress
 * changes. InitMetaMarkers subscribes to the progress lists and game events, then has MakeMarker
 * enter monuments, caves and temples in metaTriggers with a starting state read from the player's
 * progress. From then on, code that records progress only adds to a list, and the add handler
 * finds the trigger in metaTriggers and changes its marker. The monument and cave lists hold
 * trigger ids, whereas cave events and the chest tables use cave ids, so CompleteCave and
 * OnChestOpened search the table for the matching entrance. Reset has to come before a second
 * fill, because it clears both the flag and the table.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

public partial class WorldMapManager_v2
{
    /// <summary>Trigger ids the developer completion leaves alone.</summary>
    private static readonly string[] _notCompletedForGog = ["catnip_cove_cave_trigger", "MonumentTrigger_SouthPoint"];

    /// <summary>
    /// Lives from one InitMetaMarkers call to the next. Reset does not end these subscriptions, but
    /// it empties metaTriggers, so until the next fill their handlers find no trigger to change.
    /// </summary>
    private DisposableBag _progressSubscriptions;

    /// <summary>
    /// Whether every chest of the cave behind <paramref name="cave"/> is collected; a cave without a record counts
    /// as all collected.
    /// </summary>
    public bool AreCaveChestsCollected(CaveTrigger cave)
    {
        // Looked up by cave id, not by the trigger id that cavesCompleted holds.
        if (!caveToChestMap.TryGetValue(cave.caveId, out StaticCaveData.CaveData? record))
        {
            return true;
        }

        // Without a game nothing counts as collected, so a record that lists chests gives false. A
        // record with an empty chest list gives true either way.
        List<CollectionData> collected = Game.instance?.gameData.player.meta.chestsCollected ?? [];
        foreach (string chest in record.chests)
        {
            // One missing chest decides the answer: with three listed and two collected, the
            // result is false.
            if (!CollectionData.Contains(collected, chest))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Puts a marker over every monument, cave entrance, temple, town and watchtower of the overworld and keeps them
    /// in step with the progress; only the first call after creation or <see cref="Reset"/> does anything.
    /// </summary>
    public void InitMetaMarkers(SceneInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (IsMetaMarkersInit || Game.instance is not { } game)
        {
            return;
        }

        // A disposed DisposableBag disposes whatever is added to it afterwards, so a fresh one
        // must take its place before the subscriptions below are made.
        _progressSubscriptions.Dispose();
        _progressSubscriptions = default;
        MetaData meta = game.gameData.player.meta;
        ReactiveList<Skill> obtained = game.gameData.player.skills.obtained;
        meta.monumentsVisited.ObserveReset().Subscribe(this, static (_, self) => self.ShowAll<MessageTrigger>()).AddTo(ref _progressSubscriptions);
        meta.monumentsVisited.ObserveAdd().Subscribe(this, static (e, self) =>
        {
            // An id that is not in the table, or a trigger without a marker, is passed over; the
            // progress list keeps the entry regardless.
            if (self.metaTriggers.TryGetValue(e.Value.id, out GameTrigger? trigger) && MarkerOf<MetaMarker>(trigger) is { } marker)
            {
                self.FadeOutForGood(marker);
            }
        }).AddTo(ref _progressSubscriptions);
        meta.cavesCompleted.ObserveReset().Subscribe(this, static (_, self) =>
        {
            foreach (GameTrigger trigger in self.metaTriggers.Values)
            {
                if (trigger is CaveTrigger && MarkerOf<CaveMetaMarker>(trigger) is { } marker)
                {
                    marker.isEnabled = true;
                    marker.SetCaveCleared(false);
                    marker.SetChestsCollected(false);
                }
            }
        }).AddTo(ref _progressSubscriptions);
        meta.cavesCompleted.ObserveAdd().Subscribe(this, static (e, self) =>
        {
            if (self.metaTriggers.TryGetValue(e.Value.id, out GameTrigger? trigger) && MarkerOf<CaveMetaMarker>(trigger) is { } marker)
            {
                // Unlike a visited monument's marker, which fades out, this one stays enabled, as
                // it also carries the state of the cave's chests.
                marker.isEnabled = true;
                marker.SetCaveCleared(true);
                if (trigger is CaveTrigger cave)
                {
                    marker.SetChestsCollected(self.AreCaveChestsCollected(cave));
                }
            }
        }).AddTo(ref _progressSubscriptions);
        Game.gameStream.EventsOfType<ChestEvent>()
            .Where(static e => e.type == ChestEvent.EventType.OPENED)
            .Subscribe(this, static (e, self) => self.OnChestOpened(e.trigger))
            .AddTo(ref _progressSubscriptions);
        obtained.ObserveReset().Subscribe(this, static (_, self) => self.ShowAll<ArcaneTempleTrigger>()).AddTo(ref _progressSubscriptions);
        obtained.ObserveAdd().Subscribe(this, static (e, self) =>
        {
            // The table is keyed by trigger id and the event brings a skill, so the temples are
            // searched by skill id; more than one may match.
            foreach (GameTrigger trigger in self.metaTriggers.Values)
            {
                if (trigger is ArcaneTempleTrigger temple && temple.skillId == e.Value.data.skillId && MarkerOf<MetaMarker>(temple) is { } marker)
                {
                    self.FadeOutForGood(marker);
                }
            }
        }).AddTo(ref _progressSubscriptions);

        // Sets the starting state from the progress as it stands now; the list handlers above take
        // over for later changes.
        foreach (GameTrigger trigger in info.gameTriggers)
        {
            MakeMarker(game, trigger);
        }

        // Only adds the cave to cavesCompleted; the add handler above then updates the marker.
        Game.gameStream.EventsOfType<CaveEvent>()
            .Where(static e => e.type == CaveEvent.EventType.CLEARED)
            .Subscribe(this, static (e, self) => self.CompleteCave(e.caveId))
            .AddTo(ref _progressSubscriptions);
        Game.gameStream.EventsOfType<SkillEvent>()
            .Where(static e => e.type == SkillEvent.EventType.OBTAINED)
            .Subscribe(this, static (_, self) =>
            {
                foreach (GameTrigger trigger in self.metaTriggers.Values)
                {
                    if (trigger is ArcaneTempleTrigger temple)
                    {
                        MarkerOf<MetaMarker>(temple)?.GameObject.SetActive(!IsSpellLearned(temple.skillId));
                        break;
                    }
                }
            })
            .AddTo(ref _progressSubscriptions);
        IsMetaMarkersInit = true;
        // The emitted value is ignored: any emission while a game is started hides the temples
        // whose skill is obtained.
        game.gameData.system.ShowMetaMarkers
            .Where(static _ => Game.instance?.gameData.system.GameStarted == true)
            .Subscribe(this, static (_, self) => self.HideLearnedTemples())
            .AddTo(ref _progressSubscriptions);
    }

    /// <summary>Developer operation: every monument visited and every cave completed, without saving.</summary>
    public void CompleteForGOG()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        MetaData meta = game.gameData.player.meta;
        // Emptied first, so the loop can add each trigger id without checking for duplicates.
        meta.monumentsVisited.Clear();
        meta.cavesCompleted.Clear();
        Log.Info("Adding Monuments and Caves...");
        foreach (GameTrigger trigger in metaTriggers.Values)
        {
            // The lists were emptied above, so a skipped id ends up absent even if it was recorded
            // before.
            if (Array.IndexOf(_notCompletedForGog, trigger.triggerId) >= 0)
            {
                continue;
            }

            if (trigger is MessageTrigger { metaType: MetaType.Monument })
            {
                meta.monumentsVisited.Add(new CollectionData { id = trigger.triggerId, timestamp = DateTime.UtcNow });
            }
            else if (trigger is CaveTrigger)
            {
                meta.cavesCompleted.Add(new CollectionData { id = trigger.triggerId, timestamp = DateTime.UtcNow });
            }
        }
    }

    private void MakeMarker(Game game, GameTrigger trigger)
    {
        MetaData meta = game.gameData.player.meta;
        // Only monuments, caves and temples go into metaTriggers, so the progress handlers never
        // touch town or watchtower markers. Dictionary.Add throws on a repeated key, so trigger
        // ids must be unique across those three kinds. A trigger that matches no case gets no
        // marker.
        switch (trigger)
        {
            case MessageTrigger { metaType: MetaType.Monument } sign:
                Spawn<MetaMarker>(metaMarkerPrefab, sign)?.SetActive(!CollectionData.Contains(meta.monumentsVisited, sign.triggerId));
                // Entered even when no marker could be spawned, so that CompleteForGOG still finds
                // the trigger.
                metaTriggers.Add(sign.triggerId, sign);
                break;
            case CaveTrigger cave:
                Spawn<CaveMetaMarker>(caveMetaMarkerPrefab, cave)?.SetActive(!CollectionData.Contains(meta.cavesCompleted, cave.triggerId));
                metaTriggers.Add(cave.triggerId, cave);
                break;
            case ArcaneTempleTrigger temple:
                Spawn<MetaMarker>(metaMarkerPrefab, temple)?.SetActive(!IsSpellLearned(temple.skillId));
                metaTriggers.Add(temple.triggerId, temple);
                break;
            case TownTrigger town:
                // A town without a record still gets its marker, only without data.
                if (game.townManager?.GetTown(town.townId) is { } record)
                {
                    Spawn<QuestMetaMarker>(questMetaMarkerPrefab, town)?.SetData(record);
                }
                else
                {
                    Spawn<QuestMetaMarker>(questMetaMarkerPrefab, town);
                }

                break;
            case MessageTrigger { metaType: MetaType.WatchTower } tower:
                Spawn<InfoMetaMarker>(infoMetaMarkerPrefab, tower);
                break;
        }
    }

    private static T? Spawn<T>(GameObject? template, GameTrigger under)
        where T : MetaMarker
    {
        if (template is null)
        {
            return null;
        }

        // Parented to the trigger, where MarkerOf looks for it; passing false keeps the template's
        // local placement, so the marker sits relative to the trigger.
        GameObject made = EngineObject.Instantiate(template, under.Transform, false);
        return made.GetComponent<T>();
    }

    /// <summary>
    /// Inactive children are included, because a marker hidden by earlier progress must still be
    /// found when a reset shows it again.
    /// </summary>
    private static T? MarkerOf<T>(GameTrigger trigger)
        where T : MetaMarker => trigger.GetComponentInChildren<T>(true);

    /// <summary>
    /// An unknown skill, or no skill manager, counts as not learned, so the temple's marker is
    /// shown.
    /// </summary>
    private static bool IsSpellLearned(string skillId) => Game.instance?.skillManager?.GetSkill(skillId)?.isLearned ?? false;

    private void ShowAll<T>()
        where T : GameTrigger
    {
        foreach (GameTrigger trigger in metaTriggers.Values)
        {
            if (trigger is T && MarkerOf<MetaMarker>(trigger) is { } marker)
            {
                // Undoes the three things that hiding changes: the enabled flag, the active object
                // and the alpha.
                marker.isEnabled = true;
                marker.GameObject.SetActive(true);
                marker.SetAlpha(1f);
            }
        }
    }

    private void FadeOutForGood(MetaMarker marker)
    {
        marker.isEnabled = false;
        float fade = Game.instance?.staticGameData.values.visuals.metaMarkerFadeDuration ?? 0f;
        // With no sprite there is nothing to fade, so the object is switched off at once.
        if (marker.sprite is not { } sprite)
        {
            marker.GameObject.SetActive(false);
            return;
        }

        // Stops a tween already running on the sprite without completing it, so two fades do not
        // compete for the alpha.
        sprite.DOKill(false);
        // The object must stay active until the fade ends, or the fade would not be seen.
        sprite.DOFade(0f, fade).OnComplete(() => marker.GameObject.SetActive(false));
    }

    /// <summary>
    /// Hides at once, without the fade used when a skill is obtained during play.
    /// </summary>
    private void HideLearnedTemples()
    {
        ReactiveList<Skill>? obtained = Game.instance?.gameData.player.skills.obtained;
        if (obtained is null)
        {
            return;
        }

        foreach (GameTrigger trigger in metaTriggers.Values)
        {
            if (trigger is ArcaneTempleTrigger temple && IsObtained(obtained, temple.skillId) && MarkerOf<MetaMarker>(temple) is { } marker)
            {
                marker.isEnabled = false;
                marker.SetAlpha(0f);
                marker.GameObject.SetActive(false);
            }
        }
    }

    private static bool IsObtained(ReactiveList<Skill> obtained, string skillId)
    {
        foreach (Skill skill in obtained)
        {
            if (skill.data.skillId == skillId)
            {
                return true;
            }
        }

        return false;
    }

    private void OnChestOpened(ChestTrigger? chest)
    {
        // Chests outside the caves database belong to no cave, so no marker depends on them.
        if (chest is null || !chestToCaveMap.TryGetValue(chest.triggerId, out string? caveId))
        {
            return;
        }

        List<CollectionData> completed = [.. Game.instance?.gameData.player.meta.cavesCompleted ?? []];
        foreach (GameTrigger trigger in metaTriggers.Values)
        {
            if (trigger is CaveTrigger cave && cave.caveId == caveId && MarkerOf<CaveMetaMarker>(cave) is { } marker)
            {
                marker.isEnabled = true;
                marker.SetCaveCleared(CollectionData.Contains(completed, cave.triggerId));
                // Reads chestsCollected, so the opened chest counts only if it was recorded there
                // before the OPENED event.
                marker.SetChestsCollected(AreCaveChestsCollected(cave));
            }
        }
    }

    private void CompleteCave(string? caveId)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        ReactiveList<CollectionData> completed = game.gameData.player.meta.cavesCompleted;
        foreach (GameTrigger trigger in metaTriggers.Values)
        {
            // A cave already recorded is passed over, so clearing it again neither adds an entry
            // nor asks for a save.
            if (trigger is CaveTrigger cave && cave.caveId == caveId && !CollectionData.Contains(completed, cave.triggerId))
            {
                // Added before the save event is published, so a save made in answer includes this
                // cave.
                completed.Add(new CollectionData { id = cave.triggerId, timestamp = DateTime.UtcNow });
                Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.CAVE_COMPLETED });
                return;
            }
        }
    }
}
