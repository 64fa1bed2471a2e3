using Pellomar.Engine.Touch;

namespace Pellomar.Input;

/// <summary>
/// The game's recogniser on the gesture layer: it claims every touch that begins and passes the began, moved and
/// ended lists on to its three callbacks (the touch-layer manager hooks them). Every moved report reaches it.
/// </summary>
public sealed class TouchDispatcher : TouchRecognizer
{
    public TouchDispatcher()
    {
        AlwaysSendMoves = true;
    }

    // No placeholder handlers: the one listener (the touch-layer manager, hooked each time the touch layers come
    // back on, after every pause and panel) then joins and leaves without a combined delegate being made.
    public event Action<TouchList>? TouchesBegan;

    public event Action<TouchList>? TouchesMoved;

    public event Action<TouchList>? TouchesEnded;

    protected override bool OnTouchesBegan(TouchList touches)
    {
        TouchesBegan?.Invoke(touches);
        return true;
    }

    protected override void OnTouchesMoved(TouchList touches) => TouchesMoved?.Invoke(touches);

    protected override void OnTouchesEnded(TouchList touches) => TouchesEnded?.Invoke(touches);
}
