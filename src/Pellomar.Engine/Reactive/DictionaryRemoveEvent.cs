namespace Pellomar.Engine.Reactive;

/// <summary>A key left a reactive dictionary.</summary>
public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);
