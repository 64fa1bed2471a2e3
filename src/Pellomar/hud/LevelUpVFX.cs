using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The level-up effect on the hero: played once a frame after the last level-up of a burst, so several levels
/// gained at once play it once; it swells and fades, then switches off. It stands and sorts at the hero's depth.
/// </summary>
public class LevelUpVFX : Behaviour
{
    public const float PlaySeconds = 0.9f;
    public const float StartScale = 0.6f;
    public const float EndScale = 1.4f;

    public GameObject? levelUpVfx;
    public SpriteRenderer[] renderers = [];

    private readonly List<SpriteRenderer> _found = [];
    private Sequence _playing;
    private bool _bound;

    // The end of a play: the effect switches off again. Made once, so a level-up makes no delegate.
    private Action? _switchOff;

    /// <summary>Whether the effect is playing.</summary>
    public bool isPlaying => levelUpVfx?.ActiveSelf == true;

    /// <summary>Stops the effect and switches it off.</summary>
    public void Reset()
    {
        _playing.Kill();
        _playing = default;
        levelUpVfx?.SetActive(false);
    }

    public void PlayAnimation(Action? onEnd)
    {
        if (levelUpVfx is null)
        {
            onEnd?.Invoke();
            return;
        }

        _playing.Kill();
        Transform effect = levelUpVfx.Transform;
        effect.LocalScale = new Vector3(StartScale);
        Sequence sequence = Tweens.Sequence();
        sequence.Append(effect.DOScale(EndScale, PlaySeconds).SetEase(Ease.OutCubic));
        foreach (SpriteRenderer renderer in renderers)
        {
            renderer.Color = renderer.Color with { A = 1f };
            sequence.Join(renderer.DOFade(0f, PlaySeconds).SetEase(Ease.InQuad));
        }

        sequence.OnComplete(onEnd);
        _playing = sequence;
    }

    protected override void Awake()
    {
        levelUpVfx?.SetActive(false);
        if (levelUpVfx is not null)
        {
            _found.Clear();
            levelUpVfx.GetComponentsInChildren(_found, includeInactive: true);
            renderers = [.. _found];
        }
    }

    protected override void Start()
    {
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.LEVELED_UP)
            .DebounceFrame(1)
            .Subscribe(this, static (_, self) =>
            {
                self.levelUpVfx?.SetActive(true);
                self.PlayAnimation(self._switchOff ??= self.SwitchOff);
            }).AddTo(this);
        game.gameData.player.worldmap.position.Subscribe(this, static (at, self) =>
        {
            self.Transform.Position = at;
            Formula.SortRenderers(self.renderers, at, 0);
        }).AddTo(this);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.Reset()).AddTo(this);
    }

    private void SwitchOff() => levelUpVfx?.SetActive(false);
}
