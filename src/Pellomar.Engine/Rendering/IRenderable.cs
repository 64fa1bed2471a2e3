namespace Pellomar.Engine.Rendering;

/// <summary>A component the render queue asks, once per frame, to add its quads to the render list.</summary>
internal interface IRenderable
{
    /// <summary>The renderer's place in the queue's list, or -1 while it is not registered.</summary>
    int RenderSlot { get; set; }

    /// <summary>Adds zero or more quads, seen from <paramref name="view"/>.</summary>
    void Emit(RenderList list, in RenderView view);
}
