using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// Chooses the pause menu of the platform, the desktop's <see cref="SystemPanel"/> or on a phone the
/// <see cref="SystemPanelMobile"/>, and hands it to the panel system, which opens and closes it on the pause request
/// (play paused with the time scale at 0 while it is open). Without a panel system it toggles the menu itself, the
/// same way, while a game is running.
/// </summary>
public class DesktopPauseMenu : Behaviour
{
    public SystemPanel? systemPanel;
    public SystemPanelMobile? mobilePanel;

    /// <summary>The platform the menus are chosen for; the running one unless a check sets another.</summary>
    [NonSerialized] public PlatformType platform = RunningPlatform.Current;

    private readonly CompositeDisposable _subs = [];

    public static bool IsPhone(PlatformType platform) => platform is PlatformType.Android or PlatformType.iOS;

    public bool IsOpen => Game.instance?.gameData.system.IsSystemMenuOpened == true;

    /// <summary>The menu of <see cref="platform"/>.</summary>
    public ISystemMenu? Menu => IsPhone(platform) ? mobilePanel : systemPanel;

    protected override void Start()
    {
        if (Game.instance?.guiSystem?.panelSystem is { } panels)
        {
            panels.systemMenu = Menu;
            return;
        }

        Game.gameStream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE)
            .Subscribe(this, static (_, self) => self.Toggle()).AddTo(_subs);
    }

    protected override void OnDestroy() => _subs.Dispose();

    private void Toggle()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        if (IsOpen)
        {
            Close(game);
        }
        else if (game.gameData.system.GameStarted)
        {
            Open(game);
        }
    }

    private void Open(Game game)
    {
        if (IsPhone(platform))
        {
            if (mobilePanel is null)
            {
                return;
            }

            mobilePanel.GameObject.SetActive(true);
            mobilePanel.Show();
        }
        else
        {
            if (systemPanel is null)
            {
                return;
            }

            systemPanel.GameObject.SetActive(true);
            systemPanel.Show();
        }

        game.gameData.system.IsSystemMenuOpened = true;
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.OPENED_SYSTEM_MENU });
    }

    private void Close(Game game)
    {
        if (IsPhone(platform))
        {
            if (mobilePanel is { canClose: false })
            {
                mobilePanel.Close();
                return;
            }

            mobilePanel?.Hide();
            mobilePanel?.GameObject.SetActive(false);
        }
        else
        {
            if (systemPanel is { canClose: false })
            {
                systemPanel.Close();
                return;
            }

            systemPanel?.Hide();
            systemPanel?.GameObject.SetActive(false);
        }

        game.gameData.system.IsSystemMenuOpened = false;
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.CLOSED_SYSTEM_MENU });
    }
}
