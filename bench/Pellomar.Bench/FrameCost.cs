using System.Diagnostics;
using Pellomar.Engine;

namespace Pellomar.Bench;

/// <summary>
/// The game's own work a frame on the window's thread, in a real window: from the start of the engine's frame to the
/// end of the game's drawing (its frame steps, behaviours, and the renderers gathering and issuing the frame's draw
/// calls), leaving out presenting and the wait for the next frame. Frames before <see cref="FirstCounted"/> are left
/// out, so the figure is that of steady play, once the runtime has recompiled the code that runs every frame.
/// </summary>
public sealed class FrameCost : IFrameStep
{
    /// <summary>The first frame counted: about five seconds in at sixty frames a second.</summary>
    public const int FirstCounted = 300;

    private readonly List<double> _frames = [];
    private long _began;
    private int _frame;

    /// <summary>Starts timing each frame of this engine as it begins.</summary>
    public void Attach(EngineLoop loop) => loop.AddStep(FramePhase.Devices, this, int.MinValue);

    /// <summary>The median frame in milliseconds, or NaN when too few frames were drawn.</summary>
    public double Median => _frames.Count == 0 ? double.NaN : Growth.Median(_frames);

    public void RunStep(FramePhase phase) => _began = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame begun last; the host calls it once the frame is drawn.</summary>
    public void FrameDrawn()
    {
        if (_began != 0 && ++_frame >= FirstCounted)
        {
            _frames.Add(Stopwatch.GetElapsedTime(_began).TotalMilliseconds);
        }

        _began = 0;
    }
}
