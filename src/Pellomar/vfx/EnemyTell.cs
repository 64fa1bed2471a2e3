using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.Vfx;

/// <summary>
/// A monster's attack warning on the ground: a fixed circle for the attack's reach and an inner circle that grows
/// with the wind-up until it fills the outer one when the blow lands. The registry pools these and hands them out
/// with <see cref="VFXSystem.PlayTell"/>.
/// </summary>
public class EnemyTell : Behaviour
{
    /// <summary>The outer circle.</summary>
    public GameObject? rangeCircle;

    /// <summary>The inner, growing circle.</summary>
    public GameObject? durationCircle;

    /// <summary>The wind-up, written by the monster each frame; shown clamped to [0, 1].</summary>
    [NonSerialized]
    public ReactiveProperty<float> progress = new(0f);

    /// <summary>Every sprite under the warning, inactive ones included.</summary>
    [NonSerialized]
    public SpriteRenderer[] renderers = [];

    private DisposableBag _subscriptions;

    protected override void Awake()
    {
        var found = new List<SpriteRenderer>();
        GameObject.GetComponentsInChildren(found, true);
        renderers = [.. found];
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingLayerName = SortingLayerNames.WorldAssets;
            renderers[i].SortingOrder = SortingLayerOrder.EnemyTell;
        }

        // Subscribed as the warning is made rather than on its first showing, so that a monster's first attack
        // takes a ready warning from the pool and costs nothing.
        progress.Subscribe(this, static (value, self) => self.ShowProgress(value)).AddTo(ref _subscriptions);
        Observable<PlayerAction> actions = Game.gameStream.EventsOfType<PlayerAction>();
        actions.Where(static a => a.type == PlayerAction.ActionType.OPEN_MINIMAP)
            .Subscribe(this, static (_, self) => self.SetRenderersEnabled(false)).AddTo(ref _subscriptions);
        actions.Where(static a => a.type == PlayerAction.ActionType.CLOSE_MINIMAP)
            .Subscribe(this, static (_, self) => self.SetRenderersEnabled(true)).AddTo(ref _subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void ShowProgress(float value)
    {
        if (rangeCircle is null || durationCircle is null)
        {
            return;
        }

        float t = Math.Clamp(value, 0f, 1f);
        durationCircle.Transform.LocalScale = rangeCircle.Transform.LocalScale * t;
    }

    private void SetRenderersEnabled(bool enabled)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].Enabled = enabled;
        }
    }
}
