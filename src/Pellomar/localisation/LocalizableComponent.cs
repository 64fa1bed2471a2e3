using Pellomar.Engine.Objects;

namespace Pellomar.Localisation;

/// <summary>A base for components that react to a language change; this one does nothing on it.</summary>
public class LocalizableComponent : Behaviour
{
    public virtual void OnLanguageChanged()
    {
    }
}
