using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Frontend;

/// <summary>
/// The prologue cutscene: starts the title music at once, and a tap or the clip's end leads to the title behind a
/// white mask, once.
/// </summary>
public class Cutscene_Prologue : Behaviour, IAnimationEventReceiver
{
    public float pressDuration = 1f;
    public bool skipping;
    public bool skipped;
    public float pressTimeElapsed;

    /// <summary>The skip hint; kept transparent, the prologue ends on a tap.</summary>
    public CanvasGroup? bottomCenterGroup;
    public GameObject? buttonHint;

    private bool _checking = true;

    public void OnCutsceneEnd()
    {
        if (skipped)
        {
            return;
        }

        skipped = true;
        SceneChain.Change(SceneChain.Title, Color.White);
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.FunctionName == nameof(OnCutsceneEnd))
        {
            OnCutsceneEnd();
        }
    }

    protected override void Awake()
    {
        if (bottomCenterGroup is not null)
        {
            bottomCenterGroup.Alpha = 0f;
        }
    }

    protected override void Start() => Game.instance?.audioManager?.PlayMusicImmediate(SoundEffect.OverworldMusic);

    protected override void Update()
    {
        if (!_checking || skipped || !SceneChain.PointerDown())
        {
            return;
        }

        _checking = false;
        Game.instance?.audioManager?.PlayEffect(SoundEffect.Teleport);
        OnCutsceneEnd();
    }
}
