using Pellomar.Core;
using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// Opens and closes the pause menu on the pause request while a game is running: the desktop's
/// <see cref="SystemPanel"/>, or on a phone the <see cref="SystemPanelMobile"/>. Opening pauses play with the time
/// scale at 0 (through <c>PlayerEvent</c> OPENED_SYSTEM_MENU); closing resumes it.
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

    protected override void Start() =>
        Game.gameStream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE)
            .Subscribe(this, static (_, self) => self.Toggle()).AddTo(_subs);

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
