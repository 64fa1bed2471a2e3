namespace Pellomar.Engine.UI;

/// <summary>Where the event system reads the pointer from each frame (the input layer supplies one).</summary>
public interface IPointerSource
{
    PointerState GetPointerState();
}
