namespace Pellomar.Input;

/// <summary>A layer of the touch-layer manager; later layers are asked first when a touch begins.</summary>
public interface ITouchLayer
{
    /// <summary>Forgets any touch in progress.</summary>
    void OnReset();
}
