/*
 * Runs the full-screen fades for a death, an abandoned side quest and a boss dragon's fall, and
 * opens or closes the system menu on a pause request. SetUp calls both set-up methods here once;
 * their subscriptions last as long as the router, so a reset stops a running fade but later events
 * still start new ones. The three fades share the one fade view and take the same path: a push
 * without transition, a tween sequence, then a pop and a view reset in its completion callback.
 * Each push must be matched by that pop, or by Reset clearing the count, because the count decides
 * when play resumes.
 */
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Frontend;

namespace Pellomar.UI;

public partial class PanelSystem
{
    /// <summary>The tint of the death screen, restored after it.</summary>
    public static readonly Color DeathTint = new(42f / 255f, 30f / 255f, 19f / 255f, 130f / 255f);

    /// <summary>
    /// The three handles hold default between runs; completion and KillFadeSequences both put it
    /// back.
    /// </summary>
    private Sequence _fadePanelSeq;
    private Sequence _abandonSeq;
    private Sequence _bossSeq;
    private ISystemMenu? _systemMenu;

    /// <summary>The system menu the pause request toggles, when the platform's menu has been set.</summary>
    public ISystemMenu? systemMenu
    {
        // The toggle acts on whichever menu is set at that moment, so swap menus only while none
        // is open; while this is null, pause requests do nothing.
        get => _systemMenu;
        set => _systemMenu = value;
    }

    /// <summary>True while the death screen runs.</summary>
    public bool IsDeathScreenRunning => _fadePanelSeq.IsActive;

    private void SetUpFadeFlows()
    {
        On<PlayerEvent>(static (self, e) =>
        {
            if (e.type == PlayerEvent.EventType.DIED)
            {
                self.ShowDeathScreen();
            }
        });
        On<CombatEvent>(static (self, e) =>
        {
            // The prefab name decides whether the loser is a dragon, and the enemy id then rules
            // out the dragons that are not bosses, so both must match for the flash.
            if (e.type == CombatEvent.EventType.END && e.loser is Enemy { staticData: { } record }
                && EnemyType.IsDragon(record.enemyPrefabName) && !EnemyType.IsNonBossDragonId(record.enemyId))
            {
                self.FlashForTheBoss();
            }
        });
        On<TownAction>(static (self, e) =>
        {
            if (e.type == TownAction.ActionType.CONFIRM_ABANDON_QUEST && Game.instance?.gameData.player.quest.isOnSideQuest.Value == true)
            {
                self.FadeOutSideQuest();
            }
        });
    }

    private void ShowDeathScreen()
    {
        if (fadePanel is not { panel: { } panel, background: { } background } view)
        {
            return;
        }

        // A death while the screen still runs starts it again on the panel already pushed: the stopped run never
        // reaches its pop, so a second push would leave the panel counted for good.
        if (_fadePanelSeq.IsActive)
        {
            _fadePanelSeq.Kill(complete: false);
            _fadePanelSeq = default;
        }
        else
        {
            PushPanel(view.GameObject, 0f);
        }

        view.SetData(PanelText.Get(PanelText.GNR_GAME_OVER));
        panel.DOKill(complete: false);

        background.Color = DeathTint;
        int livesLeft = Game.instance?.gameData.mew.livesLeft.Value ?? 0;
        // The counter starts one above the lives left and drops during the screen: with 8 left it
        // shows 9, then pops to 8 at 2.5 s. Without a running game it starts at 1.
        view.lifeCounter?.Text = (livesLeft + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool nineLives = MewGameManager.IsModifierActive(MewGameModifiers.NineLives);
        // Insert places each step at an absolute second, so steps overlap: the panel is opaque at
        // 2.5 s, the text shows from 1.5 to 4.5 s, the background is black by 4.5 s, and the panel
        // clears from 5.5 to 6 s.
        Sequence seq = Tweens.Sequence()
            .Insert(0f, panel.DOFade(1f, 2.5f).SetEase(Ease.OutCubic));
        if (view.gameOverTextGroup is { } text)
        {
            seq.Insert(1.5f, text.DOFade(1f, 1f).SetEase(Ease.OutCubic));
            seq.Insert(3.5f, text.DOFade(0f, 1f).SetEase(Ease.InCubic));
        }

        if (nineLives && view.nineLivesGroup is { } lives)
        {
            seq.Insert(0f, lives.DOFade(1f, 1f).SetEase(Ease.OutCubic));
            seq.InsertCallback(2.5f, () =>
            {
                TextPop.Animate(view.lifeCounter, livesLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0f, Color.White, Color.White);
            });
            seq.Insert(3.5f, lives.DOFade(0f, 1f).SetEase(Ease.InCubic));
        }

        seq.Insert(3.5f, background.DOColor(Color.Black, 1f).SetEase(Ease.InCubic));
        // Sent once the background has turned black and a second before the panel starts to clear,
        // so listeners can change the scene unseen. A run stopped before 4.5 s never sends it.
        seq.InsertCallback(4.5f, () => _stream.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN }));
        seq.Insert(5.5f, panel.DOFade(0f, 0.5f).SetEase(Ease.OutCubic));
        seq.OnComplete(() =>
        {
            // Cleared before the pop, so IsDeathScreenRunning is already false when PopPanel
            // announces that the last panel closed.
            _fadePanelSeq = default;
            PopPanel(view.GameObject, 0f);
            view.Reset();
            background.Color = DeathTint;
        });
        _fadePanelSeq = seq;
    }

    private void FadeOutSideQuest()
    {
        if (fadePanel is not { panel: { } panel, background: { } background } view)
        {
            return;
        }

        PushPanel(view.GameObject, 0f);
        view.SetData(string.Empty);
        panel.DOKill(complete: false);
        background.Color = Color.Black;
        // Steps run one after another: black at 2 s, the quest abandoned behind it, a 1 s hold,
        // clear at 4 s. A reset before 2 s therefore leaves the side quest in place.
        _abandonSeq = Tweens.Sequence()
            .AppendCallback(() => Game.instance?.audioManager?.StopMusic(2f))
            .Append(panel.DOFade(1f, 2f).SetEase(Ease.OutCubic))
            .AppendCallback(() => Game.instance?.questManager?.AbandonSideQuest())
            .AppendInterval(1f)
            .Append(panel.DOFade(0f, 1f).SetEase(Ease.OutCubic))
            .OnComplete(() =>
            {
                _abandonSeq = default;
                PopPanel(view.GameObject, 0f);
                view.Reset();
                Game.instance?.questManager?.ReloadQuest();
                Game.instance?.questManager?.RestartQuest();
                Game.instance?.audioManager?.PlayOverworldMusic();
            });
    }

    // A boss dragon's fall: the screen washes white and clears again.
    private void FlashForTheBoss()
    {
        if (fadePanel is not { panel: { } panel, background: { } background } view)
        {
            return;
        }

        PushPanel(view.GameObject, 0f);
        view.SetData(string.Empty);
        panel.DOKill(complete: false);
        background.Color = Color.White;
        // The time to reach full white comes from the game's data, or is 5 s without a running
        // game; clearing adds 2 s, so 7 s in that case.
        float whiten = Game.instance?.staticGameData.values.visuals.bossDyingFadeDuration ?? 5f;
        _bossSeq = Tweens.Sequence()
            .Append(panel.DOFade(1f, whiten).SetEase(Ease.Linear))
            .Append(panel.DOFade(0f, 2f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                _bossSeq = default;
                PopPanel(view.GameObject, 0f);
                view.Reset();
            });
    }

    // A reset stops the death screen, the abandon fade and the boss flash where they are: none may finish into the next run.
    private void KillFadeSequences()
    {
        // Reset has already set the count to zero, so killing without completing matters: the
        // completion callback would pop a panel that is no longer counted. It also means the
        // handles must be cleared by hand.
        if (_fadePanelSeq.IsActive)
        {
            _fadePanelSeq.Kill(complete: false);
            _fadePanelSeq = default;
        }

        if (_abandonSeq.IsActive)
        {
            _abandonSeq.Kill(complete: false);
            _abandonSeq = default;
        }

        if (_bossSeq.IsActive)
        {
            _bossSeq.Kill(complete: false);
            _bossSeq = default;
        }
    }

    private void SetUpSystemMenu()
    {
        if (Game.instance is { } game)
        {
            game.gameData.system.IsSystemMenuOpened = false;
        }

        On<PlayerAction>(static (self, e) =>
        {
            if (e.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE)
            {
                self.ToggleSystemMenu();
            }
        });
    }

    private void ToggleSystemMenu()
    {
        if (Game.instance is not { } game || game.sceneManager?.IsInTransition == true || !GameObject.ActiveInHierarchy || _systemMenu is not { } menu)
        {
            return;
        }

        Data.SystemData system = game.gameData.system;
        if (system.IsSystemMenuOpened)
        {
            // Inside a sub-page the request only steps back: the menu stays pushed and flagged as
            // open, and no event or button sound follows.
            if (!menu.canClose)
            {
                menu.Close();
                return;
            }

            menu.Hide();
            PopPanel(menu.GameObject, 0f);
            system.IsSystemMenuOpened = false;
            game.DisableCursor();
            _stream.Publish(new PlayerEvent { type = PlayerEvent.EventType.CLOSED_SYSTEM_MENU });
        }
        else
        {
            // Requiring an empty stack keeps the menu from opening over another modal panel, so
            // its push is the one that announces the first open panel. Toasts are not counted and
            // do not block it.
            if (system.IsMinimapOpened || system.IsMinimapOpening || system.IsMinimapClosing || system.IsInventoryOpened
                || system.IsInventoryOpening || system.IsInventoryClosing || _stack != 0)
            {
                return;
            }

            // Set before the push, so the flag is already true when PushPanel announces the opened
            // panel.
            system.IsSystemMenuOpened = true;
            menu.Show();
            PushPanel(menu.GameObject, 0f, null, interactable: true);
            game.EnableCursor();
            _stream.Publish(new PlayerEvent { type = PlayerEvent.EventType.OPENED_SYSTEM_MENU });
        }

        // Reached only after a full open or close; refused requests and steps back return earlier.
        game.audioManager?.PlayButtonPress(false);
    }
}
