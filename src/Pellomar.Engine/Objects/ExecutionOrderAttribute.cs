namespace Pellomar.Engine.Objects;

/// <summary>
/// Orders a behaviour type within every activation batch and every per-frame list: lower runs first.
/// Types without it have order 0. The root object of the game uses a low order so its managers come first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
