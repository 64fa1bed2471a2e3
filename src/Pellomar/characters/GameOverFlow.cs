using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// The way through the game-over screen while the game has no death screen to show: after the hero's death it waits
/// as long as that screen takes to turn black and announces it (<see cref="PanelSystemEvent.EventType.HIDDEN"/>), so
/// the player manager brings the hero back. A game reset cancels the wait.
/// </summary>
public class GameOverFlow : Behaviour
{
    /// <summary>Seconds of game time from the death to the black screen.</summary>
    public const float SecondsToBlack = 4.5f;

    private readonly SerialDisposable _wait = new();

    protected override void Start()
    {
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerEvent.EventType.DIED)
                {
                    self.WaitForBlack();
                }
            })
            .AddTo(this);
        Game.gameStream.EventsOfType<SystemEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == SystemEvent.EventType.RESET)
                {
                    self._wait.Disposable = null;
                }
            })
            .AddTo(this);
    }

    protected override void OnDestroy() => _wait.Dispose();

    private void WaitForBlack() =>
        _wait.Disposable = Observable.Timer(TimeSpan.FromSeconds(SecondsToBlack), ReactiveTime.GameTime)
            .Subscribe(static _ => Game.gameStream.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN }));
}
