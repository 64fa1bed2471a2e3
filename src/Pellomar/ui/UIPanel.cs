using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>
/// Base of the menu panels that fade in and out by themselves. The fades run on real time so that a panel opened
/// while play is paused (time scale 0) still appears and goes away.
/// </summary>
public class UIPanel : Behaviour
{
    public const float ShowDuration = 0.35f;
    public const float HideDuration = 0.25f;

    /// <summary>The canvas group that is faded, normally on the panel's own object.</summary>
    public CanvasGroup? cg;

    // The panel's own running fade. A fade that ends while it is still the current one was not replaced by a later
    // Show or Hide, so the panel settles at that fade's end even when something else (a reset's kill of every tween)
    // stopped it early; otherwise a stopped hide would leave a half-visible panel that no longer takes presses.
    private Tween _fade;

    /// <summary>Starts transparent. It also takes no presses: an invisible panel over the screen must not swallow them.</summary>
    protected override void Awake()
    {
        CanvasGroup? group = Group();
        if (group is null)
        {
            return;
        }

        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    /// <summary>Fades in from the current alpha; the panel takes presses from the moment the fade starts.</summary>
    public void Show()
    {
        CanvasGroup? group = Group();
        if (group is null)
        {
            return;
        }

        // Activated first: a first activation runs Awake, which would undo the state set below.
        group.GameObject.SetActive(true);
        StopFade(group);
        group.Interactable = true;
        group.BlocksRaycasts = true;
        StartFade(group, 1f, ShowDuration, static g => g.Alpha = 1f);
    }

    /// <summary>Fades out from the current alpha; at the end the group's object is switched off.</summary>
    public void Hide()
    {
        CanvasGroup? group = Group();
        if (group is null)
        {
            return;
        }

        StopFade(group);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        StartFade(group, 0f, HideDuration, static g =>
        {
            g.GameObject.SetActive(false);
            g.Alpha = 0f;
        });
    }

    private CanvasGroup? Group()
    {
        if (cg is null || cg.IsDestroyed)
        {
            // The editor normally sets the group; a panel without one falls back to the group on its own object.
            cg = GameObject.GetComponent<CanvasGroup>();
        }

        return cg;
    }

    private void StopFade(CanvasGroup group)
    {
        // Forgotten before the kill, so the stopped fade does not settle the panel at its own end.
        _fade = default;
        group.DOKill(complete: false);
    }

    private void StartFade(CanvasGroup group, float endAlpha, float duration, Action<CanvasGroup> settle)
    {
        Tween fade = group.DOFade(endAlpha, duration).SetUpdate(TweenUpdate.Unscaled);
        _fade = fade;
        fade.OnKill(() =>
        {
            if (_fade != fade)
            {
                return;
            }

            _fade = default;
            if (!group.IsDestroyed)
            {
                settle(group);
            }
        });
    }
}
