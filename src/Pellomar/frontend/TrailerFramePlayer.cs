using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using Time = Pellomar.Engine.Time.Time;

namespace Pellomar.Frontend;

/// <summary>
/// The trailer's player: a short sequence of frames shown on an image at a fixed rate, on real time. A player with
/// nothing to show reports itself prepared and at its end at once, so the trailer completes instead of hanging.
/// </summary>
public class TrailerFramePlayer : Behaviour
{
    public List<Sprite?> frames = [];
    public float framesPerSecond = 8f;
    public Image? target;

    private bool _playing;
    private float _time;

    public event Action<TrailerFramePlayer>? PrepareCompleted;
    public event Action<TrailerFramePlayer>? LoopPointReached;

    public bool IsPlaying => _playing;

    public float time => _time;

    public float Length => framesPerSecond > 0f ? frames.Count / framesPerSecond : 0f;

    public bool CanPlay => frames.Count > 0 && framesPerSecond > 0f && target is not null;

    public void Prepare() => PrepareCompleted?.Invoke(this);

    public void Play()
    {
        if (!CanPlay)
        {
            LoopPointReached?.Invoke(this);
            return;
        }

        _playing = true;
        ShowFrame();
    }

    public void Pause() => _playing = false;

    public void Stop()
    {
        _playing = false;
        _time = 0f;
    }

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }

        _time += Time.UnscaledDeltaTime;
        if (_time >= Length)
        {
            _playing = false;
            LoopPointReached?.Invoke(this);
            return;
        }

        ShowFrame();
    }

    private void ShowFrame()
    {
        int index = Math.Clamp((int)(_time * framesPerSecond), 0, frames.Count - 1);
        target!.Sprite = frames[index];
    }
}
