using Pellomar.Engine.Animation;
using Pellomar.Engine.UI;
using Pellomar.Engine.Tweening;

namespace Pellomar.Hud;

/// <summary>
/// The show and hide looks of a banner or label: the animator's "show" and "hide" triggers and its "Hidden" state,
/// or, for a template without an animator, a short fade of its canvas group.
/// </summary>
internal static class HudTimedShow
{
    public const float FadeSeconds = 0.25f;
    public static readonly int ShowHash = Animator.StringToHash("show");
    public static readonly int HideHash = Animator.StringToHash("hide");
    public const string HiddenState = "Hidden";

    public static void Show(Animator? animator, CanvasGroup? group)
    {
        if (animator is not null)
        {
            animator.SetTrigger(ShowHash);
        }
        else if (group is not null)
        {
            group.DOKill();
            group.DOFade(1f, FadeSeconds);
        }
    }

    public static void Hide(Animator? animator, CanvasGroup? group)
    {
        if (animator is not null)
        {
            animator.SetTrigger(HideHash);
        }
        else if (group is not null)
        {
            group.DOKill();
            group.DOFade(0f, FadeSeconds);
        }
    }

    public static void Reset(Animator? animator, CanvasGroup? group)
    {
        if (animator is not null)
        {
            animator.ResetTrigger(ShowHash);
            animator.ResetTrigger(HideHash);
            animator.Play(HiddenState, -1, 0f);
        }
        else if (group is not null)
        {
            group.DOKill();
            group.Alpha = 0f;
        }
    }
}
