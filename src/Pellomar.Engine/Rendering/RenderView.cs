using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>Where the camera stands and looks, as renderers need it to sort and to face lines towards the eye.</summary>
internal readonly record struct RenderView(Vector3 Position, Vector3 Forward);
