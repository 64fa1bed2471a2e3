using Pellomar.Engine.Touch;

namespace Pellomar.Input;

/// <summary>
/// A layer of the touch-layer manager; later layers are asked first when a touch begins. The lists are the
/// gesture layer's buffers: read them during the call (layers look at the first entry).
/// </summary>
public interface ITouchLayer
{
    /// <summary>Whether the layer may take over a touch that a higher layer refused while it moved.</summary>
    bool handlesCancelledTouchMove { get; }

    /// <summary>True claims the touch sequence.</summary>
    bool OnTouchesBegan(TouchList touches);

    /// <summary>False refuses further moves.</summary>
    bool OnTouchesMoved(TouchList touches);

    void OnTouchesEnded(TouchList touches);

    /// <summary>Each frame while the layer holds the touch.</summary>
    void Update();

    /// <summary>After the frame's other per-frame work, while the layer holds the touch.</summary>
    void LateUpdate();

    /// <summary>Forgets any touch in progress.</summary>
    void OnReset();
}
