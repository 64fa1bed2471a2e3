namespace Pellomar.Engine.Reactive;

/// <summary>The value under a key of a reactive dictionary was replaced.</summary>
public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);
