using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;

namespace Pellomar.DevTools;

/// <summary>
/// The developer keys, read only in developer mode: F12 shows or hides the developer panel, and F10 runs the root
/// object's achievement and finished-game shortcut (<see cref="Game.DebugUpdate"/>).
/// </summary>
public class DevKeys : Behaviour
{
    /// <summary>F12.</summary>
    public const int PanelKey = 123;

    /// <summary>The developer panel's canvas, shown and hidden by <see cref="PanelKey"/>.</summary>
    public GameObject? panel;

    /// <summary>Shows or hides the developer panel; nothing outside developer mode.</summary>
    public void TogglePanel()
    {
        if (Dev.IsDevMode && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }

    protected override void Update()
    {
        if (!Dev.IsDevMode || EngineRuntime.CurrentOrNull?.GetModule<InputDevices>() is not { } devices)
        {
            return;
        }

        if (devices.GetKeyDown(PanelKey))
        {
            TogglePanel();
        }

        Game.instance?.DebugUpdate();
    }
}
