using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;

namespace Pellomar.Frontend;

/// <summary>The desktop's full-screen keys, Alt+Enter and F11: they flip full screen through the settings record, which stores it.</summary>
public class FullScreenKeys : Behaviour
{
    public const int EnterKey = 13;
    public const int F11Key = 122;
    public const int LeftAltKey = 164;
    public const int RightAltKey = 165;

    protected override void Update()
    {
        InputDevices keys = EngineRuntime.Current.GetModule<InputDevices>();
        bool alt = keys.GetKey(LeftAltKey) || keys.GetKey(RightAltKey);
        if (keys.GetKeyDown(F11Key) || (alt && keys.GetKeyDown(EnterKey)))
        {
            if (Game.instance is { } game)
            {
                FrontendMenus.ToggleFullScreen(game);
            }
        }
    }
}
