namespace Pellomar.Platform;

/// <summary>A platform's store overlay, for the service facade; no class of the game implements it yet.</summary>
public interface IOverlay
{
    void ListenOverlayDisplayChange(Action<bool, bool> callback);
}
