using System.Globalization;
using Pellomar.Engine.Text;
using Pellomar.Localisation;

namespace Pellomar.Frontend;

/// <summary>The "Modifiers x N" line of the modifier panel and its confirmation; the number is drawn large in the
/// languages whose fonts carry the size tag well.</summary>
public static class MewCountLine
{
    public static string Format(string language, int count)
    {
        string heading = LocalizationManager.GetString(FrontendKeys.MEW_PANEL_TITLE) ?? string.Empty;
        bool large = language is LanguageCode.English or LanguageCode.French or LanguageCode.Italian or LanguageCode.German or LanguageCode.Spanish;
        return string.Format(CultureInfo.InvariantCulture, large ? "{0} x <size=60>{1}</size>" : "{0} x {1}", heading, count);
    }

    public static void Write(TextLabel? label, int count)
    {
        if (label is null)
        {
            return;
        }

        LocalizationManager? words = LocalizationManager.instance;
        string language = words?.currentLanguage ?? LanguageCode.English;
        if (words?.GetPrimaryFont(language) is { } font)
        {
            label.Font = font;
        }

        label.Text = Format(language, count);
    }
}
