using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Localisation;

/// <summary>
/// Keeps the interface text of its object showing a key in the current language. With an empty key the text is
/// left as it was made and never rewritten.
/// </summary>
public class LocalizedUIText : Behaviour
{
    public string id = string.Empty;
    public FontType fontType;

    public TextLabel? textComponent { get; private set; }

    /// <summary>Whether this component holds a binding that it removes when destroyed.</summary>
    public bool bound { get; private set; }

    /// <summary>Binds the text to another key. The binding is removed when the component goes, like the one made at creation.</summary>
    public void Bind(string key, FontType type)
    {
        id = key ?? string.Empty;
        fontType = type;
        textComponent ??= GetComponent<TextLabel>();
        if (textComponent is null)
        {
            return;
        }

        if (bound)
        {
            textComponent.UnbindText();
        }

        textComponent.BindText(id, fontType);
        bound = true;
    }

    protected override void Awake()
    {
        textComponent = GetComponent<TextLabel>();
        if (textComponent is null || string.IsNullOrEmpty(id))
        {
            return;
        }

        textComponent.BindText(id, fontType);
        bound = true;
    }

    protected override void OnDestroy()
    {
        if (bound)
        {
            textComponent?.UnbindText();
        }
    }
}
