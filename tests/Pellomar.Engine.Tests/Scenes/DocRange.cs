/*
 * Nested struct value, filled from an object with min and max.
 */
namespace Pellomar.Engine.Tests.Scenes;

[Serializable]
public struct DocRange
{
    public float min;
    public float max;
}
