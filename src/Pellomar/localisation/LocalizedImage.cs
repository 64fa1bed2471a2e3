/*
 * Awake looks up the image and the manager once, hooks Refresh to the manager's language event and
 * runs it; OnDestroy unhooks it from that same manager.
 */
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Localisation;

/// <summary>Shows the current language's title logo in the image of its object, and follows language changes.</summary>
public class LocalizedImage : Behaviour
{
    private LocalizationManager? _manager;

    public Image? imageComponent { get; private set; }

    protected override void Awake()
    {
        imageComponent = GetComponent<Image>();
        _manager = LocalizationManager.instance;
        if (_manager is null)
        {
            return;
        }

        _manager.OnLanguageChanged += Refresh;
        // Subscribing does not call the handler, so the logo of the language already current is
        // set here.
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            // Otherwise the event would keep calling a destroyed component.
            _manager.OnLanguageChanged -= Refresh;
        }
    }

    private void Refresh()
    {
        if (imageComponent is not null && _manager is not null)
        {
            imageComponent.Sprite = _manager.GetTitleSprite(_manager.currentLanguage);
        }
    }
}
