using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.Text;
using Pellomar.Localisation;

namespace Pellomar.UI;

/// <summary>Small rules the panel views share: the language's font, line breaks written in texts, and screen presses.</summary>
public static class PanelLook
{
    /// <summary>Gives the label the current language's primary font, when one is known.</summary>
    public static void ApplyPrimaryFont(TextLabel? label)
    {
        if (label is not null && LocalizationManager.instance is { } manager && manager.GetPrimaryFont(manager.currentLanguage) is { } font)
        {
            label.Font = font;
        }
    }

    /// <summary>Texts carry line breaks as the two characters backslash and n.</summary>
    public static string WithLineBreaks(string? text) => (text ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Whether the primary mouse button (the touch finger on this platform) went down this frame.</summary>
    public static bool ScreenPressedThisFrame() =>
        EngineRuntime.CurrentOrNull?.GetModule<InputDevices>() is { } devices && devices.GetMouseButtonDown(0);
}
