namespace Pellomar.Engine.Reactive;

/// <summary>A key went into a reactive dictionary.</summary>
public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);
