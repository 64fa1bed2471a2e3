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

    /// <summary>Sizes a picture to fill <paramref name="box"/> as far as its proportions allow (small pixel art is enlarged).</summary>
    public static void FitInside(Engine.UI.Image image, System.Numerics.Vector2 box)
    {
        System.Numerics.Vector2 native = image.NativeSize;
        if (native.X <= 0f || native.Y <= 0f || box.X <= 0f || box.Y <= 0f)
        {
            return;
        }

        image.RectTransform.SizeDelta = native * MathF.Min(box.X / native.X, box.Y / native.Y);
    }

    /// <summary>A spell's icon: the spell manager's, or else the picture of that name on the interface sheet.</summary>
    public static Engine.Rendering.Sprite? SkillIcon(Combat.Skill skill) =>
        Core.Game.instance?.skillManager?.GetSkillIcon(skill.data.skillId) ?? Core.SpriteLoader.Get("Sprites/ui", skill.data.skillId);

    /// <summary>Whether the primary mouse button (the touch finger on this platform) went down this frame.</summary>
    public static bool ScreenPressedThisFrame() =>
        EngineRuntime.CurrentOrNull?.GetModule<InputDevices>() is { } devices && devices.GetMouseButtonDown(0);
}
