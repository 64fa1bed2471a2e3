using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>Lines for development views, drawn over the world for a while and then forgotten.</summary>
public static class DebugDraw
{
    /// <summary>
    /// Draws a line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="duration"/> seconds of
    /// real time; a duration of 0 draws it in the next drawn frame only.
    /// </summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        EngineRuntime.CurrentOrNull?.GetModule<RenderQueue>().AddDebugLine(from, to, color, duration);
}
