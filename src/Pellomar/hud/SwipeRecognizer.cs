using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Touch;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>
/// A horizontal swipe that starts inside a rectangle given in design pixels (1920 × 1080 scaled to the screen's
/// width): a finger that moves far enough sideways, more than up or down, before it lifts.
/// </summary>
public sealed class SwipeRecognizer : TouchRecognizer
{
    public static readonly Vector2 DesignSize = new(1920f, 1080f);

    /// <summary>Sideways distance that makes a swipe, in design pixels.</summary>
    public float minimumDistance = 50f;

    private Vector2 _start;

    /// <summary>The rectangle a swipe must start in, in design pixels (origin bottom-left).</summary>
    public Rect boundary = new(0f, 0f, DesignSize.X, DesignSize.Y);

    /// <summary>Raised at the lift of a swipe with its sideways movement in screen pixels (negative: to the left).</summary>
    public event Action<float>? Recognized;

    protected override bool OnTouchesBegan(TouchList touches)
    {
        if (State != RecognizerState.Idle || touches.Count == 0 || touches[0].Phase != TouchPhase.Began)
        {
            return false;
        }

        float scale = Scale();
        Vector2 design = touches[0].Position / scale;
        if (design.X < boundary.XMin || design.X > boundary.XMax || design.Y < boundary.YMin || design.Y > boundary.YMax)
        {
            return false;
        }

        TrackTouch(touches[0]);
        _start = touches[0].Position;
        State = RecognizerState.Holding;
        return true;
    }

    protected override void OnTouchesEnded(TouchList touches)
    {
        if (touches.Count == 0)
        {
            return;
        }

        Vector2 moved = touches[0].Position - _start;
        if (MathF.Abs(moved.X) >= minimumDistance * Scale() && MathF.Abs(moved.X) > MathF.Abs(moved.Y))
        {
            Recognized?.Invoke(moved.X);
        }

        State = RecognizerState.Ended;
    }

    private static float Scale() =>
        EngineRuntime.CurrentOrNull?.TryGetModule(out CanvasSystem canvas) == true && canvas.ScreenSize.X > 0f ? canvas.ScreenSize.X / DesignSize.X : 1f;
}
