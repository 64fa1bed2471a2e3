using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.UI;

/// <summary>Plays its animator's "Play" clip once; an event at the clip's end calls <see cref="OnAnimationEnd"/>.</summary>
public class PlayOnceAnimation : Behaviour
{
    public Animator? animator;

    private int _playHash;
    private int _emptyStateHash;
    private Action? _onAnimationEnd;

    /// <summary>Whether the animation is playing (the animator is switched on).</summary>
    public bool isPlaying => animator is { Enabled: true };

    protected override void Awake()
    {
        animator ??= GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        _playHash = Animator.StringToHash("Play");
        _emptyStateHash = Animator.StringToHash("Empty");
    }

    public void PlayAnimation(Action? onAnimationEnd)
    {
        _onAnimationEnd = onAnimationEnd;
        if (animator is null)
        {
            return;
        }

        animator.Enabled = true;
        animator.SetTrigger(_playHash);
    }

    public void OnAnimationEnd()
    {
        _onAnimationEnd?.Invoke();
        Reset();
    }

    /// <summary>Back to idle without calling the callback, which is kept.</summary>
    public void Reset()
    {
        if (animator is null)
        {
            return;
        }

        animator.ResetTrigger(_playHash);
        if (animator.IsInitialized)
        {
            animator.Play(_emptyStateHash, -1, 0f);
        }

        animator.Enabled = false;
    }
}
