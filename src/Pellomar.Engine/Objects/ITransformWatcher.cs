namespace Pellomar.Engine.Objects;

/// <summary>Hears that a transform's world placement may have changed (it moved, or something above it did).</summary>
internal interface ITransformWatcher
{
    void TransformMoved(Transform transform);
}
