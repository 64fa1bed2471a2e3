/*
 * Shows, fades and positions the groups of the world-map display as the player's data and the
 * game's events change. Start hides the groups and subscribes to level, experience, combat,
 * flight, minimap and world-UI changes, while InitializeGroups handles the minimap icon, scene
 * changes and resets. Most changes end in FadeIn or FadeOut, which stop a group's running fade
 * before starting another. An experience gain builds one tween sequence in OnExperience, with
 * AppendLevelUp adding the level-up part and ShowStatGains opening the stat pop-up. That last step
 * sets showLevelUpStats and its clock, which LateUpdate reads to keep the pop-up beside the hero.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using R3;

namespace Pellomar.UI;

public partial class WorldMapHUD
{
    public const float GroupFade = 0.25f;
    public const float MinimapFade = 0.5f;
    public const float LevelUpShow = 3f;
    /// <summary>
    /// Must outlast the stat pop-up, which takes 0.25 s to fade in, 3 s to wait and 0.25 s to fade
    /// out, 3.5 s together; a shorter value would leave it behind a moving hero.
    /// </summary>
    public const float LevelStatsFollow = 5f;
    public const float FlyingDimmed = 0.6f;
    public const float SmallDeviceScale = 1.3f;
    public const float FollowGroupScale = 1.2f;
    public static readonly Vector3 FollowGroupOffset = new(0f, -0.7f, 0f);
    public static readonly Vector3 LevelStatsOffset = new(0.75f, 0.25f, 0f);
    public static readonly Color StatFromColor = new(1f, 1f, 1f, 1f);
    public static readonly Color StatToColor = new(0.078431375f, 0.9764706f, 0.16078432f, 1f);

    // The ends of a group's fades, made once per group, so that showing and hiding the world groups makes no delegates.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CanvasGroup, GroupFadeEnds> _fadeEnds = new();

    /// <summary>
    /// Grows when a sequence is built while the existing steps are still waiting to run; finished
    /// steps stay here for reuse.
    /// </summary>
    private readonly List<ExperienceBarStep> _barSteps = [];
    private Action? _fadeLevelUpOut;
    /// <summary>
    /// Set once Start has subscribed, so that a second call does not double the handlers.
    /// </summary>
    private bool _firstFrameDone;

    /// <summary>Fades a group in over 0.25 s; it takes presses once it is fully shown.</summary>
    public static void FadeIn(CanvasGroup? cg)
    {
        if (cg is null)
        {
            return;
        }

        // The object is switched on first because a finished fade out leaves it inactive. The old
        // fade is then killed, so that two tweens do not pull the alpha in opposite directions.
        cg.GameObject.SetActive(true);
        cg.DOKill();
        cg.DOFade(1f, GroupFade).SetEase(Ease.InCubic).OnComplete(EndsOf(cg).takePresses);
    }

    /// <summary>Fades a group out over 0.25 s, taking no presses from the start, and switches it off at the end.</summary>
    public static void FadeOut(CanvasGroup? cg)
    {
        if (cg is null)
        {
            return;
        }

        // Cleared before the fade rather than after it, so a group that is still visible but on
        // its way out takes no presses. FadeIn gives them back when it completes.
        cg.Interactable = false;
        cg.DOKill();
        cg.DOFade(0f, GroupFade).SetEase(Ease.InCubic).OnComplete(EndsOf(cg).switchOff);
    }

    /// <summary>
    /// The table holds its keys weakly, so an entry does not keep its group alive even though the
    /// stored delegates refer to that group.
    /// </summary>
    private static GroupFadeEnds EndsOf(CanvasGroup cg) => _fadeEnds.GetValue(cg, static group => new GroupFadeEnds(group));

    /// <summary>Fades a group in, runs <paramref name="onFadedIn"/>, and fades it out again <paramref name="delaySeconds"/> later.</summary>
    public static void FadeInCanvasGroup(CanvasGroup? canvasGroup, Action? onFadedIn, float delaySeconds)
    {
        if (canvasGroup is null)
        {
            return;
        }

        canvasGroup.GameObject.SetActive(true);
        canvasGroup.DOKill();
        // The callback runs at full alpha and before the fade out is queued. With a delay of 3 s
        // the group is gone 3.5 s after the call.
        canvasGroup.DOFade(1f, GroupFade).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            onFadedIn?.Invoke();
            FadeOutCanvasGroup(canvasGroup, delaySeconds);
        });
    }

    /// <summary>
    /// Unlike FadeOut this leaves Interactable alone. The wait is part of the tween, so calling
    /// FadeInCanvasGroup during it kills the pending fade out and starts the display afresh.
    /// </summary>
    public static void FadeOutCanvasGroup(CanvasGroup? canvasGroup, float delaySeconds)
    {
        if (canvasGroup is null)
        {
            return;
        }

        canvasGroup.DOKill();
        canvasGroup.DOFade(0f, GroupFade).SetDelay(delaySeconds).SetEase(Ease.InCubic).OnComplete(() => canvasGroup.GameObject.SetActive(false));
    }

    /// <summary>Ends every arrow's frame step and hides the level-up pop-up.</summary>
    public void Reset()
    {
        subs.Clear();
        if (m_LevelStatsGroup is not null)
        {
            m_LevelStatsGroup.Alpha = 0f;
        }
    }

    public void LateReset()
    {
        m_MinimapButton?.GameObject.SetActive(true);
        m_InventoryButton?.GameObject.SetActive(true);
        // Comparing with true makes a missing game count as locked, so the button stays hidden.
        m_FlyingButton?.GameObject.SetActive(m_Game?.IsUnlocked(Unlockables.Flying) == true);
    }

    /// <summary>A developer hook: the minimap requests of the developer tools fade the follow group.</summary>
    public void SetupDevEvents()
    {
        Game.gameStream.EventsOfType<DevAction>().Subscribe(this, static (e, self) =>
        {
            if (e.type == DevAction.ActionType.OPEN_MINIMAP)
            {
                FadeOut(self.m_CombatStatsGroup);
            }
            else if (e.type == DevAction.ActionType.CLOSED_MINIMAP)
            {
                FadeIn(self.m_CombatStatsGroup);
            }
        });
    }

    /// <summary>Keeps the follow group under the hero.</summary>
    public void UpdatePlayerCombatHUD()
    {
        // A switched-off follow group is not moved, which spares the projection while flying or
        // with the minimap open.
        if (m_Game is null || m_CombatGroupTransform is null || !m_CombatGroupTransform.GameObject.ActiveSelf)
        {
            return;
        }

        // When the hero's position gives no canvas point, the group stays where it last was.
        if (TryCanvasPoint(m_Game.gameData.player.worldmap.position.Value, out Vector3 point))
        {
            m_CombatGroupTransform.Position = point + FollowGroupOffset;
        }
    }

    protected override void Start()
    {
        // Without a game the flag stays clear, so a later call can still do the set-up.
        if (_firstFrameDone || m_Game is not { } game)
        {
            return;
        }

        _firstFrameDone = true;
        // Both pop-ups are made invisible before the experience subscription below, which may
        // deliver the current value at once and run OnExperience.
        SetAlpha(m_LevelStatsGroup, 0f);
        SetAlpha(m_LevelUpCanvasGroup, 0f);
        PlayerData player = game.gameData.player;
        SystemData system = game.gameData.system;
        player.progression.level.Subscribe(this, static (level, self) => self.ShowLevel(level)).AddTo(this);
        player.progression.xp.Subscribe(this, static (xp, self) => self.OnExperience(xp)).AddTo(this);
        m_LevelUpEmblem?.OnClickAsObservable().Subscribe(this, static (_, self) => self.ShowExperienceBriefly()).AddTo(this);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerAction>().Subscribe(this, static (a, self) =>
        {
            if (a.type == PlayerAction.ActionType.OPEN_MINIMAP)
            {
                self.OnMinimapOpen();
            }
            else if (a.type == PlayerAction.ActionType.CLOSE_MINIMAP)
            {
                self.OnMinimapClose();
            }
        }).AddTo(this);
        if (m_CombatGroupTransform is not null)
        {
            // The follow group is sized from the interface scale: a uiScale of 2 gives 2 × 1.2 =
            // 2.4 on each axis.
            m_CombatGroupTransform.LocalScale = Vector3.One * game.uiScale * FollowGroupScale;
        }

        stream.EventsOfType<SystemEvent>().Subscribe(this, static (e, self) => self.OnWorldUiEvent(e)).AddTo(this);
        // The world groups start invisible without being switched off; FadeIn raises their alpha
        // later, from OnWorldUiEvent or OnMinimapClose.
        ForEachWorldGroup(static g => SetAlpha(g, 0f));
        player.combat.isInCombat.Subscribe(this, static (inCombat, self) => self.OnCombatChanged(inCombat)).AddTo(this);
        player.meta.unlocks.Subscribe(this, static (_, self) =>
            self.m_FlyingButton?.GameObject.SetActive(self.m_Game?.IsUnlocked(Unlockables.Flying) == true)).AddTo(this);
        // Take-off hides the follow group while isFlying is still false, and landing below shows
        // it while isFlying is still true. OnMinimapClose applies the same rule, so change them
        // together.
        player.worldmap.isTakingOff.Where(static on => on).Subscribe(this, static (_, self) =>
        {
            if (self.m_Game?.gameData.player.worldmap.isFlying.Value == false)
            {
                FadeOut(self.m_CombatStatsGroup);
            }
        }).AddTo(this);
        player.worldmap.isLanding.Where(static on => on).Subscribe(this, static (_, self) =>
        {
            if (self.m_Game?.gameData.player.worldmap.isFlying.Value == true)
            {
                FadeIn(self.m_CombatStatsGroup);
            }
        }).AddTo(this);
    }

    protected override void LateUpdate()
    {
        if (m_Game is null)
        {
            return;
        }

        UpdatePlayerCombatHUD();
        if (!showLevelUpStats)
        {
            return;
        }

        // A missing group or canvas point skips the move but not the clock below, so following
        // still ends on time.
        if (m_LevelStatsGroup is not null && TryCanvasPoint(m_Game.gameData.player.worldmap.position.Value, out Vector3 point))
        {
            m_LevelStatsGroup.Transform.Position = point + LevelStatsOffset;
        }

        showLevelUpStatsElapsed += Engine.Time.Time.DeltaTime;
        if (showLevelUpStatsElapsed > LevelStatsFollow)
        {
            showLevelUpStats = false;
        }
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// None stands for a missing game or scene, so the comparisons with real scene types simply
    /// fail.
    /// </summary>
    private static SceneType CurrentSceneType() => Game.instance?.sceneManager?.currentScene?.type ?? SceneType.None;

    // Set-up of the window's initialise, after the arrows.
    private void InitializeGroups()
    {
        GameStream stream = Game.gameStream;
        Sprite? zoomIn = Resources.Load<Sprite>("Sprites/ui_undithered/UI_zoomin");
        Sprite? zoomOut = Resources.Load<Sprite>("Sprites/ui_undithered/UI_zoomout");
        // The sprites are loaded once and travel with the subscription as state, so a minimap
        // event loads nothing.
        stream.EventsOfType<PlayerAction>().Subscribe((self: this, zoomIn, zoomOut), static (a, s) =>
        {
            if (s.self.m_MinimapButton?.TargetGraphic is not Image image)
            {
                return;
            }

            if (a.type == PlayerAction.ActionType.OPEN_MINIMAP)
            {
                image.Sprite = s.zoomIn;
            }
            else if (a.type == PlayerAction.ActionType.CLOSE_MINIMAP)
            {
                image.Sprite = s.zoomOut;
            }
        });
        stream.EventsOfType<SceneEvent>().Subscribe(this, static (e, self) => self.OnSceneStackEvent(e));
        // The tracker offset starts at its normal value; OnMinimapOpen moves it to 0 and
        // OnMinimapClose brings it back.
        objectiveTrackerMinimapOffset = objectiveTrackerOffset;
        if (m_Game?.gameData.system.IsSmallDevice == true)
        {
            Scale(m_InventoryButton?.Transform);
            Scale(m_MinimapButton?.Transform);
            Scale(m_LevelUpEmblem?.Transform);
        }

        stream.EventsOfType<SystemEvent>().Subscribe(this, static (e, self) =>
        {
            switch (e.type)
            {
                case SystemEvent.EventType.RESET:
                    self.Reset();
                    break;
                case SystemEvent.EventType.LATE_RESET:
                    self.LateReset();
                    break;
                // The guard means that activating another scene matches no case here and leaves
                // the atmosphere as it is.
                case SystemEvent.EventType.SCENE_ACTIVATED when CurrentSceneType() == SceneType.Overworld:
                    self.atmosphere?.GameObject.SetActive(true);
                    break;
            }
        });
    }

    private static void Scale(Transform? transform)
    {
        if (transform is not null)
        {
            // Multiplies the scale already present, so it must run once per transform: a second
            // pass would give 1.3 × 1.3 = 1.69.
            transform.LocalScale *= SmallDeviceScale;
        }
    }

    private void OnSceneStackEvent(SceneEvent e)
    {
        if (m_Game is null)
        {
            return;
        }

        SystemData system = m_Game.gameData.system;
        if (e.type == SceneEvent.EventType.Entered)
        {
            system.ShowObjectiveTrackers.Value = false;
            m_MinimapButton?.GameObject.SetActive(false);
            m_FlyingButton?.GameObject.SetActive(false);
            // Other scene types, such as caves, keep the atmosphere as it was. The exit branch
            // switches it on whatever scene was left.
            if (CurrentSceneType() is SceneType.KitCat or SceneType.Temple or SceneType.Subscene or SceneType.MewGameEnd)
            {
                atmosphere?.GameObject.SetActive(false);
            }
        }
        else if (e.type == SceneEvent.EventType.Exited)
        {
            system.ShowObjectiveTrackers.Value = true;
            m_MinimapButton?.GameObject.SetActive(true);
            m_FlyingButton?.GameObject.SetActive(m_Game.IsUnlocked(Unlockables.Flying));
            atmosphere?.GameObject.SetActive(true);
        }
    }

    private void ShowLevel(int level)
    {
        if (m_LevelText is not null)
        {
            m_LevelText.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Shows the bar as it stands for about 3.5 s, fades included, without updating its value.
    /// </summary>
    private void ShowExperienceBriefly()
    {
        if (m_LevelUpCanvasGroup is null)
        {
            return;
        }

        Sequence sequence = Tweens.Sequence();
        sequence.Append(m_LevelUpCanvasGroup.DOFade(1f, GroupFade).SetEase(Ease.OutExpo));
        sequence.AppendInterval(LevelUpShow);
        sequence.Append(m_LevelUpCanvasGroup.DOFade(0f, GroupFade).SetEase(Ease.InExpo));
    }

    // The experience bar, and on a level-up the number's pop and the pop-up of the stat gains.
    private void OnExperience(int xp)
    {
        if (m_Game is null)
        {
            return;
        }

        ProgressionData progression = m_Game.gameData.player.progression;
        int level = progression.level.Value;
        // Before the game has started, experience values fill the bar quietly: no sequence is
        // built and lastLevel is left alone.
        if (!m_Game.gameData.system.GameStarted)
        {
            m_LevelUpProgressBar?.UpdateBar(xp, Formula.ExpToNextLevel(level), animated: true);
            SetAlpha(m_LevelUpCanvasGroup, 0f);
            return;
        }

        // The parts below run in the order they are added. A plain gain takes 0.25 s to fade in
        // and 3 s to hold, then fades out. A level-up adds 0.5 s for the full bar and two 0.25 s
        // halves of the pop, so its stat gains open 1.25 s after the start.
        Sequence sequence = Tweens.Sequence();
        if (m_LevelUpCanvasGroup is not null)
        {
            sequence.Append(m_LevelUpCanvasGroup.DOFade(1f, GroupFade).SetEase(Ease.OutExpo));
        }

        // Only an experience change leads here, so a new level is announced at the first
        // experience value that arrives after the level has risen.
        if (progression.lastLevel < level)
        {
            AppendLevelUp(sequence, progression.lastLevel, level);
        }

        sequence.AppendCallback(TakeBarStep(level).run);
        sequence.AppendInterval(LevelUpShow);
        sequence.OnComplete(_fadeLevelUpOut ??= FadeLevelUpOut);
        // Recorded now rather than when the sequence ends, so another gain during playback does
        // not announce the same level again.
        progression.lastLevel = level;
    }

    // A level-up's part of the experience sequence: the old level's number, the full bar, the new number's pop, and
    // the pop-up of the stat gains.
    private void AppendLevelUp(Sequence sequence, int lastLevel, int level)
    {
        // The level subscription may already have written the new number, so the old one is put
        // back at once for DOText to replace during the pop.
        ShowLevel(lastLevel);
        sequence.AppendCallback(() => m_LevelUpProgressBar?.UpdateBar(1, 1, animated: true));
        sequence.AppendInterval(0.5f);
        if (m_LevelText is not null)
        {
            sequence.Append(m_LevelText.Transform.DOScale(new Vector3(1.5f, 1.5f, 1f), GroupFade).SetEase(Ease.OutExpo));
            // Join runs the text change alongside the growth before it, so the new number is
            // complete at the largest size, just before the label shrinks back.
            sequence.Join(m_LevelText.DOText(level.ToString(CultureInfo.InvariantCulture), GroupFade));
            sequence.Append(m_LevelText.Transform.DOScale(Vector3.One, GroupFade).SetEase(Ease.InExpo));
        }

        sequence.AppendCallback(() =>
        {
            // Emptied without animation, so the bar step that follows grows from zero instead of
            // shrinking from full.
            m_LevelUpProgressBar?.UpdateBar(0, 1, animated: false);
            ShowStatGains(level);
        });
    }

    // The bar step of an experience sequence, made for the first sequence that finds none free and reused once its
    // step has run, so that an experience gain makes no delegate.
    private ExperienceBarStep TakeBarStep(int level)
    {
        ExperienceBarStep? step = null;
        for (int i = 0; i < _barSteps.Count; i++)
        {
            // A pending step still belongs to a sequence that has not reached it. Two gains in
            // quick succession therefore get two steps, and the second does not overwrite the
            // first one's level.
            if (!_barSteps[i].pending)
            {
                step = _barSteps[i];
                break;
            }
        }

        if (step is null)
        {
            step = new ExperienceBarStep(this);
            _barSteps.Add(step);
        }

        step.level = level;
        step.pending = true;
        return step;
    }

    // The bar against the need of a level: the current experience, animated.
    private void UpdateExperienceBar(int level)
    {
        if (m_Game is null)
        {
            return;
        }

        int need = MewGameManager.IsModifierActive(MewGameModifiers.NakedCat) ? Formula.MewExpToNextLevel(level) : Formula.ExpToNextLevel(level);
        // Experience is read when the step runs, while the level was fixed when the sequence was
        // built, so gains made in between are included.
        m_LevelUpProgressBar?.UpdateBar(m_Game.gameData.player.progression.xp.Value, need, animated: true);
    }

    private void FadeLevelUpOut()
    {
        if (m_LevelUpCanvasGroup is not null)
        {
            m_LevelUpCanvasGroup.DOKill();
            m_LevelUpCanvasGroup.DOFade(0f, GroupFade).SetEase(Ease.InExpo);
        }
    }

    /// <summary>The bar step of one experience sequence, for the level the sequence was built for.</summary>
    private sealed class ExperienceBarStep
    {
        /// <summary>
        /// Made once in the constructor and handed to successive sequences; the level field carries
        /// what differs between them.
        /// </summary>
        public readonly Action run;
        public int level;
        public bool pending;
        private readonly WorldMapHUD _hud;

        public ExperienceBarStep(WorldMapHUD hud)
        {
            _hud = hud;
            run = Run;
        }

        private void Run()
        {
            // Frees the step for TakeBarStep; the level is still needed on the next line, so
            // nothing may retake the step in between.
            pending = false;
            _hud.UpdateExperienceBar(level);
        }
    }

    private void ShowStatGains(int level)
    {
        if (m_Game is null)
        {
            return;
        }

        GameValues.PlayerStats stats = m_Game.staticGameData.values.playerStats;
        // The earlier values are computed from the formula for the level below the new one, and
        // the callback further down subtracts them from the current base values. If health was 20
        // at level 4 and the base is 23 at level 5, the label reads +3.
        int hpBefore = Formula.GetStatValue(stats.baseHealth, stats.healthMultiplierPerLevel, level - 1);
        int atkBefore = Formula.GetStatValue(stats.baseAttack, stats.attackMultiplierPerLevel, level - 1);
        int magBefore = Formula.GetStatValue(stats.baseMagic, stats.magicMultiplierPerLevel, level - 1);
        showLevelUpStats = true;
        // Restarting the clock gives a second level-up its full 5 s of following, even if the
        // first has not run out.
        showLevelUpStatsElapsed = 0f;
        // The labels are reset before the fade in, so the last level-up's gains are not seen while
        // the group appears.
        m_StatHp?.SetText("+0");
        m_StatAtk?.SetText("+0");
        m_StatMag?.SetText("+0");
        CombatData combat = m_Game.gameData.player.combat;
        FadeInCanvasGroup(m_LevelStatsGroup, () =>
        {
            m_StatHp?.SetTextAnimated(Gain(combat.hp.baseValue - hpBefore), GroupFade, StatFromColor, StatToColor);
            m_StatAtk?.SetTextAnimated(Gain(combat.attack.baseValue - atkBefore), GroupFade, StatFromColor, StatToColor);
            m_StatMag?.SetTextAnimated(Gain(combat.magic.baseValue - magBefore), GroupFade, StatFromColor, StatToColor);
        }, LevelUpShow);
    }

    private static string Gain(int amount) => string.Format(CultureInfo.InvariantCulture, "+{0}", amount);

    private void OnWorldUiEvent(SystemEvent e)
    {
        if (m_Game is null)
        {
            return;
        }

        SystemData system = m_Game.gameData.system;
        switch (e.type)
        {
            case SystemEvent.EventType.MODAL_WINDOW_OPENED:
                // The flag must change before the event is published, because UPDATE_WORLD_UI
                // comes back to this same handler, which reads it to choose the fade.
                system.ShowWorldUI.Value = false;
                Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
                break;
            case SystemEvent.EventType.MODAL_WINDOW_CLOSED:
                system.ShowWorldUI.Value = true;
                Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
                break;
            case SystemEvent.EventType.UPDATE_WORLD_UI:
                // Closing a window is not enough by itself: if the minimap or inventory may not be
                // opened at that moment, the groups are faded out.
                if (system.ShowWorldUI.Value && system.CanOpenInventory && system.CanOpenMinimap)
                {
                    ForEachWorldGroup(FadeIn);
                }
                else
                {
                    ForEachWorldGroup(FadeOut);
                }

                break;
        }
    }

    private void ForEachWorldGroup(Action<CanvasGroup?> action)
    {
        action(m_TopLeftGroup);
        action(m_TopRightGroup);
        action(m_BottomLeftGroup);
        action(m_BottomRightGroup);
        action(m_BottomMiddleGroup);
    }

    /// <summary>
    /// Differs from the world groups at two points: the level emblem is included, and the
    /// bottom-right group is left out so that the minimap does not fade it.
    /// </summary>
    private void ForEachMinimapGroup(Action<CanvasGroup?> action)
    {
        action(m_LevelEmblemGroup);
        action(m_TopLeftGroup);
        action(m_TopRightGroup);
        action(m_BottomLeftGroup);
        action(m_BottomMiddleGroup);
    }

    private void OnCombatChanged(bool inCombat)
    {
        // Combat changes count in the overworld only; elsewhere the button keeps its state.
        if (CurrentSceneType() != SceneType.Overworld || m_FlyingButton is null)
        {
            return;
        }

        m_FlyingButton.Enabled = !inCombat;
        m_FlyingButton.Interactable = !inCombat;
        if (m_FlyingButton.TargetGraphic is { } image)
        {
            // Stops an earlier dimming first, so quick changes of combat state settle on the
            // latest alpha, 0.6 in combat and 1 outside it.
            image.DOKill();
            image.DOFade(inCombat ? FlyingDimmed : 1f, GroupFade);
        }
    }

    private void OnMinimapOpen()
    {
        if (m_CombatGroupTransform?.GameObject.GetComponent<CanvasGroup>() is { } follow)
        {
            follow.DOFade(0f, MinimapFade).OnComplete(() => follow.GameObject.SetActive(false));
        }

        if (buttonGroup is not null)
        {
            // The local copy ties the completion to the group that was faded, even if the field is
            // changed before the 0.5 s are over.
            CanvasGroup buttons = buttonGroup;
            buttons.DOFade(0f, MinimapFade).OnComplete(() => buttons.GameObject.SetActive(false));
        }

        ForEachMinimapGroup(FadeOut);
        Tweens.To(() => objectiveTrackerMinimapOffset, v => objectiveTrackerMinimapOffset = v, 0f, MinimapFade).SetEase(Ease.InOutCubic);
    }

    private void OnMinimapClose()
    {
        if (m_Game is null)
        {
            return;
        }

        PlayerWorldMapData map = m_Game.gameData.player.worldmap;
        // The follow group returns when the hero is on the ground or coming down. Walking and
        // landing pass; taking off and steady flight do not, so closing the map in mid-air leaves
        // it hidden.
        if ((!map.isFlying.Value && !map.isTakingOff.Value) || (map.isFlying.Value && map.isLanding.Value))
        {
            FadeIn(m_CombatStatsGroup);
        }

        if (buttonGroup is not null)
        {
            CanvasGroup buttons = buttonGroup;
            // Opening the minimap ends by switching this object off, so it is switched on again as
            // the fade starts.
            buttons.DOFade(1f, MinimapFade).OnStart(() => buttons.GameObject.SetActive(true));
        }

        ForEachMinimapGroup(FadeIn);
        // The getter is read by the tween, so closing the map halfway through the opening move
        // continues from the offset reached so far.
        Tweens.To(() => objectiveTrackerMinimapOffset, v => objectiveTrackerMinimapOffset = v, objectiveTrackerOffset, MinimapFade).SetEase(Ease.InOutCubic);
    }

    /// <summary>What a group does at the end of its fade in (take presses) and of its fade out (switch off).</summary>
    private sealed class GroupFadeEnds(CanvasGroup group)
    {
        /// <summary>
        /// Both delegates capture the group, which lets FadeIn and FadeOut pass a ready-made one on
        /// each call.
        /// </summary>
        public readonly Action takePresses = () => group.Interactable = true;
        public readonly Action switchOff = () => group.GameObject.SetActive(false);
    }
}
