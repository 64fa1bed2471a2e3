using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellomar.DevTools;

/// <summary>A dictionary written as two lists, its keys and its values in the dictionary's order.</summary>
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    public List<TKey> keyList = [];
    public List<TValue> valueList = [];

    [JsonIgnore]
    public Dictionary<TKey, TValue> dictionary = [];

    public Serialization()
    {
    }

    public Serialization(Dictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        this.dictionary = dictionary;
    }

    public Dictionary<TKey, TValue> ToDictionary() => dictionary;

    void IJsonOnSerializing.OnSerializing()
    {
        keyList = [.. dictionary.Keys];
        valueList = [.. dictionary.Values];
    }

    /// <summary>Pairs up the lists up to the shorter one's length.</summary>
    /// <exception cref="JsonException">A key is missing or repeated.</exception>
    void IJsonOnDeserialized.OnDeserialized()
    {
        keyList ??= [];
        valueList ??= [];
        int count = Math.Min(keyList.Count, valueList.Count);
        var rebuilt = new Dictionary<TKey, TValue>(count);
        for (int i = 0; i < count; i++)
        {
            TKey key = keyList[i] ?? throw new JsonException($"The key at {i} is missing.");
            if (!rebuilt.TryAdd(key, valueList[i]))
            {
                throw new JsonException($"The key \"{key}\" appears twice.");
            }
        }

        dictionary = rebuilt;
    }
}
