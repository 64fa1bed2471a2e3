using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

/// <summary>
/// A small sprite hovering over a place of interest on the overworld. It shows only while the player holds the
/// <c>Meta</c> unlock and the show-markers flag is on; every change of visibility is a fade.
/// </summary>
public class MetaMarker : Behaviour
{
    public const float FadeSeconds = 0.5f;

    /// <summary>The marker's image: the first sprite renderer on it or below it.</summary>
    public SpriteRenderer? sprite { get; set; }

    /// <summary>Whether the marker follows later changes of the unlocks and of the show flag.</summary>
    public bool isEnabled;

    protected DisposableBag subscriptions;

    /// <summary>Shows the marker when <paramref name="active"/> and the show flag and the unlock allow it, else hides it.</summary>
    public void SetActive(bool active)
    {
        if (sprite is not { } image)
        {
            return;
        }

        bool show = active && IsAllowed(ShowFlag, Unlocks);
        image.DOKill(false);
        if (show)
        {
            image.GameObject.SetActive(true);
            image.DOFade(1f, FadeSeconds);
        }
        else
        {
            image.DOFade(0f, FadeSeconds).OnComplete(() => image.GameObject.SetActive(false));
        }
    }

    public void SetEnabled(bool enable) => isEnabled = enable;

    /// <summary>Sets the image's alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        if (sprite is { } image)
        {
            Color c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    protected static bool ShowFlag => Game.instance?.gameData.system.ShowMetaMarkers.Value ?? false;

    protected static Unlockables Unlocks => Game.instance?.gameData.player.meta.unlocks.Value ?? Unlockables.None;

    protected static bool IsAllowed(bool show, Unlockables unlocks) => show && (unlocks & Unlockables.Meta) != 0;

    protected override void Awake()
    {
        sprite = GetComponentInChildren<SpriteRenderer>(false);
        sprite?.GameObject.SetActive(false);
    }

    protected override void Start() => OnFirstFrame();

    /// <summary>Follows the unlocks and the show flag from now on; their current values only set the alpha.</summary>
    protected virtual void OnFirstFrame()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        game.gameData.player.meta.unlocks.Subscribe(this, static (u, self) =>
        {
            if (self.isEnabled)
            {
                self.SetActive(IsAllowed(ShowFlag, u));
            }
        }).AddTo(ref subscriptions);
        game.gameData.system.ShowMetaMarkers.Subscribe(this, static (show, self) =>
        {
            if (self.isEnabled)
            {
                self.SetActive(IsAllowed(show, Unlocks));
            }
        }).AddTo(ref subscriptions);
        SetAlpha(IsAllowed(ShowFlag, Unlocks) ? 1f : 0f);
        isEnabled = true;
    }

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        sprite?.DOKill(false);
    }
}
