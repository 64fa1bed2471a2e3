using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A scene object that quests show and hide by id (a bridge, a character, a barrier), fading its sprites in and out.
/// It starts hidden; the quest manager registers it while its scene is loaded. The fade timers end with the object,
/// not when it is switched off.
/// </summary>
public class QuestObject : Behaviour
{
    public const float DefaultFadeTime = 0.5f;

    /// <summary>The id quests name the object by.</summary>
    public string id = string.Empty;

    [NonSerialized]
    public SpriteRenderer[] renderers = [];

    public float fadeTime = DefaultFadeTime;

    public bool isActive => GameObject.ActiveInHierarchy;

    /// <summary>Switches the object on or off at once, every sprite fully opaque, so any later activation shows it whole.</summary>
    public void SetActive(bool active)
    {
        GameObject.SetActive(active);
        SetAlpha(1f);
    }

    /// <summary>Switches the object on and fades it in from transparent; reports <c>OBJECT_SHOWN</c> after the fade time.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Fade(0f, 1f);
        After(static self => Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECT_SHOWN }));
    }

    /// <summary>Fades the object out from opaque; after the fade time switches it off and reports <c>OBJECT_HIDDEN</c>.</summary>
    public void Hide()
    {
        Fade(1f, 0f);
        After(static self =>
        {
            self.GameObject.SetActive(false);
            Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.OBJECT_HIDDEN });
        });
    }

    protected override void Awake()
    {
        var found = new List<SpriteRenderer>();
        GameObject.GetComponentsInChildren(found, true);
        renderers = [.. found];
        SetAlpha(0f);
        GameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        foreach (SpriteRenderer renderer in renderers)
        {
            renderer.DOKill(false);
            renderer.Color = renderer.Color with { A = alpha };
        }
    }

    private void Fade(float from, float to)
    {
        foreach (SpriteRenderer renderer in renderers)
        {
            renderer.DOKill(false);
            renderer.Color = renderer.Color with { A = from };
            renderer.DOFade(to, fadeTime);
        }
    }

    private void After(Action<QuestObject> then) =>
        Observable.Timer(TimeSpan.FromSeconds(fadeTime))
            .Subscribe((self: this, then), static (_, s) => s.then(s.self))
            .AddTo(this);
}
