using System.Collections;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Time;

/// <summary>A running routine, as returned by <see cref="Behaviour.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end, thrown, or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Routine { get; }

    internal RoutineWait Wait { get; set; }

    internal double WakeAt { get; set; }

    internal long ResumeAfter { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Child { get; set; }

    internal Coroutine? Parent { get; set; }
}
