namespace Pellomar.Engine.Reactive;

/// <summary>An item went into a reactive list at <see cref="Index"/>.</summary>
public readonly record struct CollectionAddEvent<T>(int Index, T Value);
