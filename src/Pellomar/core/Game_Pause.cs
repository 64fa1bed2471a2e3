using Pellomar.Engine;
using Pellomar.Engine.Input;
using R3;

namespace Pellomar.Core;

/// <summary>
/// The run policy: when the game counts as paused, when touch is cut off, the frame rate the engine aims at and when
/// time stands still; the back key and the loss of focus become stream requests.
/// </summary>
public partial class Game
{
    public const int ReducedFPS = 30;

    private bool _backKeyWasDown;

    /// <summary>The frame rate to return to: 30 in power-saving mode, else 60; applied to the engine at once.</summary>
    public void UpdateFPS()
    {
        TargetFPS = settings is { IsPowerSaving: true } ? ReducedFPS : 60;
        EngineRuntime.Current.Clock.TargetFrameRate = TargetFPS;
    }

    // The six subscriptions of the pause rules; they last as long as the root object, that is, the process.
    private void SubscribePauseRules()
    {
        GameStream stream = gameStream;
        stream.EventsOfType<SystemEvent>().Subscribe(OnSystemEvent);
        stream.EventsOfType<PlayerAction>().Subscribe(OnOpenRequest);
        stream.EventsOfType<PlayerEvent>().Subscribe(OnOpened);
        stream.EventsOfType<PlayerAction>().Subscribe(OnCloseMinimapRequest);
        stream.EventsOfType<PlayerEvent>().Subscribe(OnClosed);
    }

    private void OnSystemEvent(SystemEvent e)
    {
        if (e.type == SystemEvent.EventType.MODAL_WINDOW_OPENED)
        {
            IsPaused = true;
            m_GameData.system.IsPaused.Value = true;
            TouchOff();
        }
        else if (e.type == SystemEvent.EventType.MODAL_WINDOW_CLOSED)
        {
            IsPaused = false;
            m_GameData.system.IsPaused.Value = false;
            TouchOn(reset: false);
        }
    }

    private void OnOpenRequest(PlayerAction e)
    {
        if (e.type is PlayerAction.ActionType.OPEN_MINIMAP or PlayerAction.ActionType.OPEN_INVENTORY)
        {
            PauseAnimation();
        }
    }

    private void OnOpened(PlayerEvent e)
    {
        switch (e.type)
        {
            case PlayerEvent.EventType.OPENED_SKILL_UI:
                PauseAnimation();
                break;
            case PlayerEvent.EventType.OPENED_SYSTEM_MENU:
                PauseAnimation();
                EngineRuntime.Current.Clock.TimeScale = 0f;
                EngineRuntime.Current.Clock.TargetFrameRate = ReducedFPS;
                break;
            case PlayerEvent.EventType.OPENED_INVENTORY:
            case PlayerEvent.EventType.OPENED_MINIMAP:
                PauseAnimation();
                EngineRuntime.Current.Clock.TargetFrameRate = ReducedFPS;
                break;
        }
    }

    private void OnCloseMinimapRequest(PlayerAction e)
    {
        if (e.type == PlayerAction.ActionType.CLOSE_MINIMAP)
        {
            EngineRuntime.Current.Clock.TargetFrameRate = TargetFPS;
        }
    }

    private void OnClosed(PlayerEvent e)
    {
        if (e.type is not (PlayerEvent.EventType.CLOSED_SKILL_UI or PlayerEvent.EventType.CLOSED_INVENTORY
            or PlayerEvent.EventType.CLOSED_SYSTEM_MENU or PlayerEvent.EventType.CLOSED_MINIMAP))
        {
            return;
        }

        IsPaused = false;
        m_GameData.system.IsAnimationPaused.Value = false;
        TouchOn(reset: true);
        if (e.type == PlayerEvent.EventType.CLOSED_SYSTEM_MENU)
        {
            EngineRuntime.Current.Clock.TimeScale = 1f;
        }

        EngineRuntime.Current.Clock.TargetFrameRate = TargetFPS;
    }

    private void PauseAnimation()
    {
        IsPaused = true;
        m_GameData.system.IsAnimationPaused.Value = true;
        TouchOff();
    }

    private void TouchOff()
    {
        if ((touchManager ?? m_TouchLayerManager) is { } touch)
        {
            touch.Enabled = false;
            touch.Reset();
        }
    }

    private void TouchOn(bool reset)
    {
        if ((touchManager ?? m_TouchLayerManager) is { } touch)
        {
            touch.Enabled = true;
            if (reset)
            {
                touch.Reset();
            }
        }
    }

    // The back key: Escape stands for the device's back button. It is published in the frame it goes down.
    protected override void Update()
    {
        bool down = EngineRuntime.Current.GetModule<DeviceStateFeed>().State.Keyboard.IsDown(DeviceStateKeyboard.Escape);
        if (down && !_backKeyWasDown)
        {
            gameStream.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        }

        _backKeyWasDown = down;
    }

    // Regaining focus does nothing; losing it asks for the system menu unless something is already paused or open.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            return;
        }

        Data.SystemData system = m_GameData.system;
        if (system.IsPaused.Value || system.IsAnimationPaused.Value || system.IsInventoryOpened || system.IsMinimapOpened)
        {
            return;
        }

        gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
    }
}
