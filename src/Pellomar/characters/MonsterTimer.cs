using Pellomar.Engine.Reactive;

namespace Pellomar.Characters;

/// <summary>
/// One of a monster's game-time timers (its fades and the bound on its death clip): made once, armed again for each
/// use. Disposing it (as emptying the monster's group does) cancels the pending call and leaves it free for the next.
/// </summary>
internal sealed class MonsterTimer : IDisposable
{
    private readonly RestartableTimer _timer;
    private Action? _action;
    private int _use;

    public MonsterTimer() => _timer = new RestartableTimer(ReactiveTime.GameTime, static self => ((MonsterTimer)self!).Fire(), this);

    /// <summary>A call is waiting.</summary>
    public bool IsPending => _action is not null;

    /// <summary>Calls <paramref name="action"/> once, <paramref name="seconds"/> of game time from now.</summary>
    public Handle Start(float seconds, Action action)
    {
        _action = action;
        _use++;
        _timer.Start(TimeSpan.FromSeconds(Math.Max(0f, seconds)));
        return new Handle(this, _use);
    }

    public void Dispose()
    {
        _action = null;
        _timer.Stop();
    }

    private void Fire()
    {
        Action? action = _action;
        _action = null;
        action?.Invoke();
    }

    /// <summary>One use of a timer: cancelling it after the timer has moved on to another use does nothing.</summary>
    public readonly struct Handle(MonsterTimer? timer, int use)
    {
        public void Cancel()
        {
            if (timer is not null && timer._use == use)
            {
                timer.Dispose();
            }
        }
    }
}
