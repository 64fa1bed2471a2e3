using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.World;

namespace Pellomar.Input;

/// <summary>
/// The walking touch layer: taps and drags on the ground walk the hero, a tap on a monster targets it.
/// For now it holds its camera and hero and clears the touch flag on reset; its touch handling comes with the input subsystem.
/// </summary>
public sealed class MoveTouchLayer : ITouchLayer
{
    public MoveTouchLayer(CameraController? cameraController, Player? player)
    {
        this.cameraController = cameraController;
        this.player = player;
    }

    public CameraController? cameraController { get; }

    public Player? player { get; }

    public void OnReset()
    {
        if (Game.instance is { } game)
        {
            game.gameData.system.IsTouchDown = false;
        }
    }
}
