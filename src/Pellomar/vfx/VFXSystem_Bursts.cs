using System.Numerics;
using Pellomar.Engine.Reactive;

namespace Pellomar.Vfx;

/// <summary>The delayed bursts of a dragon's death, on timers made once and armed again for each burst.</summary>
public partial class VFXSystem
{
    // Every burst timer made so far; one is free again once its burst has played. Kept here rather than in the
    // subscriptions, where a finished timer would stay for as long as the game runs.
    private readonly List<BurstTimer> _bursts = [];

    private void BurstLater(Vector3 at, float delay)
    {
        BurstTimer? timer = null;
        for (int i = 0; i < _bursts.Count && timer is null; i++)
        {
            timer = _bursts[i].IsPending ? null : _bursts[i];
        }

        if (timer is null)
        {
            timer = new BurstTimer(this);
            _bursts.Add(timer);
        }

        timer.Start(at, delay);
    }

    private void CancelBursts()
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            _bursts[i].Dispose();
        }
    }

    private sealed class BurstTimer : IDisposable
    {
        private readonly VFXSystem _owner;
        private readonly RestartableTimer _timer;
        private Vector3 _at;

        public BurstTimer(VFXSystem owner)
        {
            _owner = owner;
            _timer = new RestartableTimer(ReactiveTime.GameTime, static self => ((BurstTimer)self!).Fire(), this);
        }

        public bool IsPending { get; private set; }

        public void Start(Vector3 at, float delay)
        {
            _at = at;
            IsPending = true;
            _timer.Start(TimeSpan.FromSeconds(Math.Max(0f, delay)));
        }

        public void Dispose()
        {
            IsPending = false;
            _timer.Dispose();
        }

        private void Fire()
        {
            IsPending = false;
            _owner.DragonBurst(_at);
        }
    }
}
