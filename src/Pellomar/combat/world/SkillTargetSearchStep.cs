using Pellomar.Engine;
using Pellomar.Engine.Time;

namespace Pellomar.Combat;

/// <summary>
/// Calls spell and trap visuals back when their target search has gone through one physics step: at the end of each
/// fixed step's physics, after its trigger reports, where a routine waiting for the fixed step would resume. It keeps
/// its waiting list from cast to cast, so a search costs no allocation.
/// </summary>
public sealed class SkillTargetSearchStep : EngineModule, IFrameStep
{
    private readonly List<Waiting> _waiting = [];
    private readonly List<ISkillTargetSearcher> _due = [];
    private GameClock? _clock;

    /// <summary>The step of the running engine.</summary>
    public static SkillTargetSearchStep Current => EngineRuntime.Current.GetModule<SkillTargetSearchStep>();

    /// <summary>The searchers now waiting, for tests.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Calls <paramref name="searcher"/> back after the next physics step; a searcher already waiting waits again from now.</summary>
    public void Wait(ISkillTargetSearcher searcher)
    {
        ArgumentNullException.ThrowIfNull(searcher);
        Cancel(searcher);
        _waiting.Add(new Waiting(searcher, _clock!.FixedStepCount));
    }

    /// <summary>Forgets a waiting searcher (its visual was put away).</summary>
    public void Cancel(ISkillTargetSearcher searcher)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_waiting[i].Searcher, searcher))
            {
                _waiting.RemoveAt(i);
            }
        }
    }

    public void RunStep(FramePhase phase)
    {
        long step = _clock!.FixedStepCount;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (step > _waiting[i].Since)
            {
                _due.Add(_waiting[i].Searcher);
                _waiting.RemoveAt(i);
                i--;
            }
        }

        // Called back outside the loop: a callback may start another search.
        for (int i = 0; i < _due.Count; i++)
        {
            _due[i].OnSearchStepDone();
        }

        _due.Clear();
    }

    protected override void OnAttach(EngineRuntime runtime)
    {
        _clock = runtime.Clock;
        runtime.Loop.AddStep(FramePhase.Physics, this, int.MaxValue);
    }

    private readonly record struct Waiting(ISkillTargetSearcher Searcher, long Since);
}
