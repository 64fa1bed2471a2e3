/*
 * Drives coroutines by stepping their enumerators and recording on each Coroutine what it waits
 * for next. Start runs a routine to its first yield; Step turns the yielded object into a wait
 * kind plus a frame count, step count, time or condition. The three Resume entry points then scan
 * the shared list, and IsDue compares those values with the GameClock, so the clock must have
 * advanced before they are called. A routine waiting for a child is not polled: Finish on the
 * child steps it directly.
 */
using System.Collections;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Time;

/// <summary>
/// Resumes routines at their points of the frame: after Update for frames, seconds and conditions; after each fixed
/// step's physics callbacks for fixed waits; after drawing for end-of-frame waits. A routine stops when its object is
/// deactivated or destroyed (not when its behaviour is merely disabled), and an exception ends only that routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Coroutine> _running = [];
    /// <summary>
    /// Set by Finish, which leaves the entry in the list; Resume removes finished entries after its
    /// loop. Until then Count includes them.
    /// </summary>
    private bool _needsCompact;

    internal RoutineScheduler(GameClock clock)
    {
        _clock = clock;
    }

    public int Count => _running.Count;

    /// <summary>
    /// Runs the routine up to its first yield before returning, so the result may already be done.
    /// For an inactive or dying owner the routine is never advanced, and the caller still gets a
    /// finished Coroutine that can be yielded.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyRequested)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive.");
            coroutine.IsDone = true;
            return coroutine;
        }

        _running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine coroutine)
    {
        if (coroutine.IsDone)
        {
            return;
        }

        // The parent is marked done before its child is stopped, so ending the child cannot step
        // it again. Finish leaves c.Child in place, which is why it can still be read below.
        Finish(coroutine, resumeParent: false);
        if (coroutine.Child is { } child)
        {
            Stop(child);
        }
    }

    /// <summary>
    /// Does not follow Child links: nested enumerators are started with the same owner and are
    /// found in the list themselves. A yielded Coroutine of another owner keeps running, whereas
    /// Stop would end it too.
    /// </summary>
    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine c = _running[i];
            if (!c.IsDone && c.Owner == owner)
            {
                Finish(c, resumeParent: false);
            }
        }
    }

    /// <summary>Resumes routines waiting for a frame, for seconds, or for a condition.</summary>
    internal void ResumeFrame() => Resume(RoutineWait.NextFrame);

    internal void ResumeFixed() => Resume(RoutineWait.FixedStep);

    internal void ResumeEndOfFrame() => Resume(RoutineWait.EndOfFrame);

    private void Resume(RoutineWait phase)
    {
        // The count is fixed up front because steps may append routines. Those have already had
        // their first step in Start and wait for a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _running[i];
            if (!c.IsDone && IsDue(c, phase))
            {
                Step(c);
            }
        }

        if (_needsCompact)
        {
            _running.RemoveAll(static c => c.IsDone);
            _needsCompact = false;
        }
    }

    /// <summary>
    /// ResumeAfter holds the counter at the time of the yield, and the strict comparison prevents a
    /// second step in the same frame: a yield in frame 10 is due from frame 11. None and Child fall
    /// to the default and are never due here.
    /// </summary>
    private bool IsDue(Coroutine c, RoutineWait phase)
    {
        switch (c.Wait)
        {
            case RoutineWait.NextFrame:
                return phase == RoutineWait.NextFrame && _clock.FrameCount > c.ResumeAfter;
            case RoutineWait.ScaledSeconds:
                return phase == RoutineWait.NextFrame && _clock.FrameCount > c.ResumeAfter && _clock.FrameTime >= c.WakeAt;
            case RoutineWait.RealSeconds:
                // UnscaledTime is capped per frame, so with the default maximum a 2 second stall
                // brings the wake-up only a third of a second closer.
                return phase == RoutineWait.NextFrame && _clock.FrameCount > c.ResumeAfter && _clock.UnscaledTime >= c.WakeAt;
            case RoutineWait.Until:
                return phase == RoutineWait.NextFrame && _clock.FrameCount > c.ResumeAfter && Evaluate(c, expected: true);
            case RoutineWait.While:
                return phase == RoutineWait.NextFrame && _clock.FrameCount > c.ResumeAfter && !Evaluate(c, expected: false);
            case RoutineWait.FixedStep:
                return phase == RoutineWait.FixedStep && _clock.FixedStepCount > c.ResumeAfter;
            case RoutineWait.EndOfFrame:
                // Here the same frame counts: a wait yielded during frame 10's Update is due at
                // the end of frame 10.
                return phase == RoutineWait.EndOfFrame && _clock.FrameCount >= c.ResumeAfter;
            default:
                return false;
        }
    }

    /// <summary>
    /// On an exception the routine is finished and the opposite of expected is returned. Until
    /// passes true and gets false; While passes false, gets true and negates it. Both come out as
    /// not due, so Resume does not step the finished routine.
    /// </summary>
    private bool Evaluate(Coroutine c, bool expected)
    {
        try
        {
            return c.Condition!();
        }
#pragma warning disable CA1031 // a failing condition ends its routine only
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            Finish(c, resumeParent: false);
            return !expected;
        }
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
#pragma warning disable CA1031 // a failing routine ends alone
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            Finish(c, resumeParent: true);
            return;
        }

        // The routine may have been stopped from inside its own MoveNext; its yielded value is
        // then ignored and no new wait is recorded.
        if (c.IsDone)
        {
            return;
        }

        if (!more)
        {
            Finish(c, resumeParent: true);
            return;
        }

        object? yielded = c.Routine.Current;
        c.Condition = null;
        switch (yielded)
        {
            case null:
                c.Wait = RoutineWait.NextFrame;
                c.ResumeAfter = _clock.FrameCount;
                break;
            case WaitForSeconds w:
                c.Wait = RoutineWait.ScaledSeconds;
                c.ResumeAfter = _clock.FrameCount;
                // With FrameTime at 2.0 and a wait of 0.5, the routine wakes in the first frame
                // whose FrameTime reaches 2.5. A wait of 0 still takes one frame, and a time scale
                // of 0 holds the wait.
                c.WakeAt = _clock.FrameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Wait = RoutineWait.RealSeconds;
                c.ResumeAfter = _clock.FrameCount;
                c.WakeAt = _clock.UnscaledTime + w.Seconds;
                break;
            case WaitForFixedUpdate:
                c.Wait = RoutineWait.FixedStep;
                c.ResumeAfter = _clock.FixedStepCount;
                break;
            case WaitForEndOfFrame:
                c.Wait = RoutineWait.EndOfFrame;
                c.ResumeAfter = _clock.FrameCount;
                break;
            case WaitUntil w:
                c.Wait = RoutineWait.Until;
                c.Condition = w.Condition;
                c.ResumeAfter = _clock.FrameCount;
                break;
            case WaitWhile w:
                c.Wait = RoutineWait.While;
                c.Condition = w.Condition;
                c.ResumeAfter = _clock.FrameCount;
                break;
            case Coroutine child:
                WaitForChild(c, child);
                break;
            case IEnumerator nested:
                // Start runs the nested routine's first step right away, so it can be done before
                // the parent is linked to it.
                WaitForChild(c, Start(c.Owner, nested));
                break;
            default:
                // Anything else waits one frame, as a plain yield does.
                c.Wait = RoutineWait.NextFrame;
                c.ResumeAfter = _clock.FrameCount;
                break;
        }
    }

    private void WaitForChild(Coroutine parent, Coroutine child)
    {
        if (child.IsDone)
        {
            // The child ended within its first step: carry on next frame, as any yield does.
            parent.Wait = RoutineWait.NextFrame;
            parent.ResumeAfter = _clock.FrameCount;
            return;
        }

        parent.Wait = RoutineWait.Child;
        parent.Child = child;
        child.Parent = parent;
    }

    /// <summary>
    /// Marks the routine done and cuts its link to the parent. With resumeParent the parent is
    /// stepped within this same call, so a child ending in frame 10 lets its parent continue in
    /// frame 10, and this repeats up the chain if the parent ends as well.
    /// </summary>
    private void Finish(Coroutine c, bool resumeParent)
    {
        c.IsDone = true;
        c.Wait = RoutineWait.None;
        c.Condition = null;
        _needsCompact = true;
        Coroutine? parent = c.Parent;
        c.Parent = null;
        if (parent is not null && parent.Child == c)
        {
            // Cleared before the step, since the parent's next yield may store a new child here.
            parent.Child = null;
            if (resumeParent && !parent.IsDone)
            {
                Step(parent);
            }
        }
    }
}
