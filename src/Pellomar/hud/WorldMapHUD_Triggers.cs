using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Hud;
using Pellomar.World;
using R3;

namespace Pellomar.UI;

public partial class WorldMapHUD
{
    public const string UnknownTriggerError = "WorldMapHUD -  to enter trigger no known trigger type!";

    /// <summary>Publishes the request that belongs to the class of the entered trigger.</summary>
    public void EnterTrigger(WorldMapTriggerEvent e)
    {
        GameStream stream = Game.gameStream;
        SceneType scene = m_Game?.sceneManager?.currentScene?.type ?? SceneType.None;
        switch (e.trigger)
        {
            case MessageTrigger message:
                stream.Publish(new MessageEvent { type = MessageEvent.EventType.INSPECTED, trigger = message });
                break;
            case KitCatTrigger:
                stream.Publish(new KitCatAction { type = scene == SceneType.KitCat ? KitCatAction.ActionType.Exit : KitCatAction.ActionType.Enter });
                break;
            case ArcaneTempleTrigger temple:
                stream.Publish(new TempleAction { type = scene == SceneType.Temple ? TempleAction.ActionType.Exit : TempleAction.ActionType.Enter, trigger = temple });
                break;
            case TownTrigger town:
                stream.Publish(new TownAction { type = TownAction.ActionType.ENTER, townId = town.townId });
                break;
            case CaveTrigger cave:
                stream.Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = cave.caveId });
                break;
            case CaveExitTrigger:
                stream.Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
                break;
            case ChestTrigger chest:
                stream.Publish(new ChestAction { type = ChestAction.ActionType.INSPECT, trigger = chest });
                break;
            case CatnapTrigger catnap:
                if (m_Game is not null)
                {
                    m_Game.gameData.player.worldmap.lastCheckpoint.Value = catnap.Transform.Position;
                }

                stream.Publish(new PlayerAction { type = PlayerAction.ActionType.CATNAP });
                break;
            case ArcaneAltarTrigger altar:
                if (m_Game?.skillManager?.GetSkill(altar.skillId) is { } skill && skill.level < skill.data.maxLevel)
                {
                    stream.Publish(new SkillAction { type = SkillAction.ActionType.VIEW, skill = skill, slot = 0 });
                }

                break;
            case MewGameEndExitTrigger:
                stream.Publish(new MewGameEvent { type = MewGameEvent.EventType.ExitEndScene, gold = 0, exp = 0 });
                break;
            default:
                Log.Error(UnknownTriggerError);
                break;
        }
    }

    private void OnTriggerEnter(WorldMapTriggerEvent e)
    {
        if (e.trigger is not { } trigger || buttonPool is null || _exits is null)
        {
            return;
        }

        buttonSubs.Clear();
        List<GameObject> buttons = buttonPool.pooledObjects;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i].ActiveInHierarchy || buttons[i].GetComponent<WorldButton>() is not { } shown)
            {
                continue;
            }

            if (ReferenceEquals(shown.trigger, trigger))
            {
                shown.GameObject.SetActive(false);
            }
            else
            {
                shown.HideButtonAnimated();
            }
        }

        if (buttonPool.Get()?.GetComponent<WorldButton>() is not { } button)
        {
            return;
        }

        bool canEnter = m_Game is { } game && game.HasFeatureControlFlag(FeatureControls.Triggers) && !game.gameData.player.combat.isInCombat.Value;
        button.ShowButtonAnimated(trigger, canEnter);

        // The press and this trigger's exit are answered through the window's standing subscriptions (made once
        // with the window), armed here for this button and cleared with buttonSubs, so walking over triggers makes
        // no subscriptions.
        _press.Arm(button, e);
        _press.AddTo(buttonSubs);
        _exit.Arm(button, e);
        _exit.AddTo(buttonSubs);
    }

    /// <summary>An interact input: the armed button's press, while the guard lets it through and no scene transition runs.</summary>
    private void OnPressInput()
    {
        if (!_press.armed || !PassesPressGuard())
        {
            return;
        }

        if (m_Game?.sceneManager?.IsInTransition == true)
        {
            // The first press taken during a transition ends the button's presses until the next trigger enter.
            _press.Dispose();
            return;
        }

        Press(_press.button!, _press.enter);
    }

    /// <summary>The exit of the armed button's trigger: the button stops answering and shrinks away.</summary>
    private void OnArmedTriggerExit(WorldMapTriggerEvent e)
    {
        if (!_exit.armed || !ReferenceEquals(e.trigger, _exit.enter.trigger))
        {
            return;
        }

        _press.Dispose();
        WorldButton button = _exit.button!;
        buttonSubs.Clear();
        button.HideButtonAnimated();
    }

    private bool PassesPressGuard()
    {
        if (m_Game is not { } game || !game.HasFeatureControlFlag(FeatureControls.Triggers) || game.gameData.player.combat.isInCombat.Value)
        {
            return false;
        }

        SystemData system = game.gameData.system;
        return !(system.IsMinimapOpening || system.IsMinimapClosing || system.IsInventoryOpening || system.IsInventoryClosing
            || system.IsMinimapOpened || system.IsInventoryOpened);
    }

    private void Press(WorldButton button, WorldMapTriggerEvent e)
    {
        Game.gameStream.Publish(new TriggerAction { type = TriggerAction.ActionType.Enter, trigger = e.trigger });
        m_Game?.player?.StopMove();
        button.PlayButtonSound();
        EnterTrigger(e);
        if (e.trigger is ArcaneAltarTrigger)
        {
            return;
        }

        if (m_Game?.sceneManager?.currentScene?.type == SceneType.KitCat && e.trigger is ChestTrigger)
        {
            return;
        }

        buttonSubs.Clear();
        button.HideButtonAnimated();
    }

    /// <summary>
    /// One of the shown button's answers (its press, or its trigger's exit): armed for a button and the enter event
    /// of its trigger, disarmed when disposed, as buttonSubs is cleared. Reused for every button the window shows.
    /// </summary>
    private sealed class ButtonAnswer : IDisposable
    {
        public bool armed;
        public WorldButton? button;
        public WorldMapTriggerEvent enter;

        public void Arm(WorldButton shown, WorldMapTriggerEvent entered)
        {
            armed = true;
            button = shown;
            enter = entered;
        }

        public void Dispose()
        {
            armed = false;
            button = null;
            enter = default;
        }
    }
}
