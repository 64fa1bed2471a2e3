namespace Pellomar.Engine.Reactive;

/// <summary>An item of a reactive list moved from <see cref="OldIndex"/> to <see cref="NewIndex"/>.</summary>
public readonly record struct CollectionMoveEvent<T>(int OldIndex, int NewIndex, T Value);
