using Pellomar.Engine.Text;

namespace Pellomar.Localisation;

/// <summary>Binds a text component to a key through the running localisation manager; nothing happens without one.</summary>
public static class LocalizationTextExtensions
{
    public static void BindText(this TextLabel text, string id, FontType fontType) => LocalizationManager.instance?.Bind(text, id, fontType);

    public static void BindText(this WorldTextLabel text, string id, FontType fontType) => LocalizationManager.instance?.Bind(text, id, fontType);

    public static void UnbindText(this TextLabel text) => LocalizationManager.instance?.Unbind(text);

    public static void UnbindText(this WorldTextLabel text) => LocalizationManager.instance?.Unbind(text);
}
