/*
 * Forwards each picking call unchanged to the wrapped camera controller, so code written against
 * IGroundPicker does not depend on the controller's type.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.World;

namespace Pellomar.Input;

/// <summary>The world camera's controller as the walking layer's picker.</summary>
public sealed class CameraGroundPicker : IGroundPicker
{
    public CameraGroundPicker(CameraController cameraController)
    {
        // Rejecting null here lets both forwarding methods use the controller without a check.
        ArgumentNullException.ThrowIfNull(cameraController);
        this.cameraController = cameraController;
    }

    public CameraController cameraController { get; }

    public Enemy? GetClickedEnemy(Vector2 screenPoint) => cameraController.GetClickedEnemy(screenPoint);

    public Vector3 ScreenToWorldPoint(Vector2 screenPoint) => cameraController.ScreenToWorldPoint(screenPoint);
}
