using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Input;

/// <summary>Whether the pointer lies over an interface element.</summary>
public static class EventSystemUtils
{
    /// <summary>False when there is no interface event system; otherwise whether anything of the interface is under the pointer.</summary>
    public static bool IsPointerOverUIObject() =>
        EngineRuntime.CurrentOrNull is { } runtime && runtime.TryGetModule(out EventSystem events) && events.IsPointerOverUIObject();

    /// <summary>The same test against one canvas only, at a given screen position.</summary>
    public static bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (EngineRuntime.CurrentOrNull is not { } runtime || !runtime.TryGetModule(out CanvasSystem canvases))
        {
            return false;
        }

        var hits = new List<UiRaycastHit>();
        canvases.Raycast(screenPosition, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Canvas == canvas)
            {
                return true;
            }
        }

        return false;
    }
}
