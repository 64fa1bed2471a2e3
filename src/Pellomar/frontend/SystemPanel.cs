using Pellomar.Core;
using Pellomar.Engine.Platform;
using Pellomar.UI;

namespace Pellomar.Frontend;

/// <summary>
/// The desktop pause menu: full screen, resolution, volumes, saving the settings, returning to the title and
/// quitting. The panel system opens and closes it on the pause request (see <see cref="DesktopPauseMenu"/>).
/// </summary>
public class SystemPanel : TextListMenu, ISystemMenu
{
    public const int FullScreenOption = 0;
    public const int ResolutionOption = 1;
    public const int MusicOption = 2;
    public const int EffectsOption = 3;
    public const int SaveOption = 4;
    public const int TitleOption = 5;
    public const int QuitOption = 6;

    /// <summary>The list menu has no inner pages: a pause request always closes it.</summary>
    public bool canClose => true;

    public override void Hide()
    {
        base.Hide();
        SaveSettings();
    }

    /// <summary>One step back inside the menu; it has no inner pages, so it only saves.</summary>
    public void Close() => SaveSettings();

    protected override void OnEnable() => ResetSliders();

    protected override void Perform(int index)
    {
        switch (index)
        {
            case FullScreenOption:
                ToggleFullScreen();
                break;
            case ResolutionOption:
                NextResolution();
                break;
            case SaveOption:
                SaveAndApply();
                break;
            case TitleOption:
                Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
                SceneChain.ReturnToTitle(keepAudio: false, Engine.Rendering.Color.Black);
                break;
            case QuitOption:
                Application.Quit();
                break;
        }
    }

    private void SaveSettings()
    {
        if (settings is not null)
        {
            DesktopSettings.Save(settings);
        }
    }
}
