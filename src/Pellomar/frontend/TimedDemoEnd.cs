using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Input;
using Time = Pellomar.Engine.Time.Time;

namespace Pellomar.Frontend;

/// <summary>A demo's end that returns to the title by itself, five seconds of real time after its title appears.</summary>
public class TimedDemoEnd : Behaviour
{
    public const float WaitSeconds = 5f;

    private float _left = -1f;

    public void OnTitleAppeared()
    {
        if (_left < 0f)
        {
            _left = WaitSeconds;
        }
    }

    protected override void Start()
    {
        Game.input?.SetInputState(InputHandler.InputState.None);
        Game.instance?.audioManager?.PlayMusic(SoundEffect.VictoryMusic);
    }

    protected override void Update()
    {
        if (_left < 0f)
        {
            return;
        }

        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Enabled = false;
            SceneChain.ReturnToTitle(keepAudio: false, Color.Black);
        }
    }
}
