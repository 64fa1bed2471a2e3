/*
 * Steps the running animators from the frame loop, holding them in a flat list. Animators register
 * and unregister themselves as they start and stop, and each carries its slot in SystemIndex, so
 * removal needs no search. Removal leaves a null hole, which Compact closes at once or, during a
 * pass, after it.
 */
namespace Pellomar.Engine.Animation;

/// <summary>
/// Evaluates every running animator once a frame at <see cref="FramePhase.Animators"/> (after Update and the
/// tweens, before LateUpdate), in the order they were enabled. An animator enabled during the pass starts next frame.
/// </summary>
public sealed class AnimatorSystem : EngineModule, IFrameStep
{
    private readonly List<Animator?> _animators = [];
    private bool _running;
    /// <summary>
    /// Null slots in _animators; Count subtracts it and Compact returns early at 0.
    /// </summary>
    private int _holes;

    /// <summary>Animators running now.</summary>
    public int Count => _animators.Count - _holes;

    protected override void OnAttach(EngineRuntime runtime) => runtime.Loop.AddStep(FramePhase.Animators, this);

    internal void Register(Animator animator)
    {
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int index = animator.SystemIndex;
        if (index >= 0 && index < _animators.Count && ReferenceEquals(_animators[index], animator))
        {
            _animators[index] = null;
            _holes++;
        }

        animator.SystemIndex = -1;
        // Closing holes mid-pass would shift later animators down past the loop index, and one
        // could miss its frame.
        if (!_running)
        {
            Compact();
        }
    }

    public void RunStep(FramePhase phase)
    {
        var clock = Runtime.Clock;
        float scaled = clock.FrameDeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        _running = true;
        try
        {
            // Register appends, so animators added mid-pass sit at or beyond this count; the list
            // never shrinks during the loop, so i stays in range.
            int count = _animators.Count;
            for (int i = 0; i < count; i++)
            {
                if (_animators[i] is { } animator)
                {
                    try
                    {
                        animator.Evaluate(animator.UnscaledTime ? unscaled : scaled);
                    }
#pragma warning disable CA1031 // one broken animator must not stop the others
                    catch (Exception ex)
#pragma warning restore CA1031
                    {
                        Diagnostics.Log.Exception(ex);
                    }
                }
            }
        }
        finally
        {
            _running = false;
        }

        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        // Keeps the order: [A, null, B] moves B to slot 1, then RemoveRange(2, 1) drops the tail.
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            if (_animators[read] is { } animator)
            {
                animator.SystemIndex = write;
                _animators[write++] = animator;
            }
        }

        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
