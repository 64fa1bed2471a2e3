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

    public event Action<TouchList> TouchesBegan = static _ => { };

    public event Action<TouchList> TouchesMoved = static _ => { };

    public event Action<TouchList> TouchesEnded = static _ => { };

    protected override bool OnTouchesBegan(TouchList touches)
    {
        TouchesBegan(touches);
        return true;
    }

    protected override void OnTouchesMoved(TouchList touches) => TouchesMoved(touches);

    protected override void OnTouchesEnded(TouchList touches) => TouchesEnded(touches);
}
