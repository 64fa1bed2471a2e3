using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Localisation;

/// <summary>Keeps the world text of its object showing a key in the current language, from creation to destruction.</summary>
public class LocalizedText : Behaviour
{
    public string id = string.Empty;
    public FontType fontType;

    public WorldTextLabel? textComponent { get; private set; }

    protected override void Awake()
    {
        textComponent = GetComponent<WorldTextLabel>();
        textComponent?.BindText(id, fontType);
    }

    protected override void OnDestroy() => textComponent?.UnbindText();
}
