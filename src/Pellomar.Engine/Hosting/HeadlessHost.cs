namespace Pellomar.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, graphics or audio: every frame lasts exactly <see cref="FrameSeconds"/>
/// of real time, so tests are deterministic. Scripted input goes in through <see cref="BeforeFrame"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private double _realTime;

    public HeadlessHost(float frameSeconds = 1f / 60f, string firstSceneName = "Boot")
    {
        if (frameSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time.");
        }

        FrameSeconds = frameSeconds;
        Runtime = new EngineRuntime(() => _realTime, firstSceneName);
    }

    public EngineRuntime Runtime { get; }

    public float FrameSeconds { get; }

    /// <summary>Frames run by this host so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called before each frame with the frame's number (from 1), for scripted input.</summary>
    public event Action<int>? BeforeFrame;

    public void RunFrame()
    {
        Runtime.MakeCurrent();
        FramesRun++;
        BeforeFrame?.Invoke(FramesRun);
        _realTime += FrameSeconds;
        Runtime.Loop.RunFrame(FrameSeconds);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>Runs frames for at least this many seconds of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds));

    public void Dispose() => Runtime.Dispose();
}
