using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Data;

/// <summary>
/// A bounded stat: a base value, modifiers and fixed bounds. Its value is the base plus each modifier's share of
/// the base (modifiers never compound), clamped to the bounds; the base itself may lie outside them.
/// As a stream, a subscriber first receives the current value and then every publication: after a base write
/// (even of the same value) and after each modifier added or removed.
/// </summary>
public abstract class Stat<T> : Observable<T>
{
    private T _baseValue;
    private readonly T _minValue;
    private readonly T _maxValue;

    /// <summary>The modifiers in the order they were added.</summary>
    public readonly List<StatModifier> modifiers = [];

    /// <summary>Announces the value to subscribers, in the order they subscribed.</summary>
    protected readonly OrderedSubject<T> publisher = new();

    protected Stat(T baseValue, T minValue, T maxValue)
    {
        _baseValue = baseValue;
        _minValue = minValue;
        _maxValue = maxValue;
    }

    public T baseValue
    {
        get => _baseValue;
        set
        {
            _baseValue = value;
            PublishValue();
        }
    }

    public T minValue => _minValue;

    public T maxValue => _maxValue;

    public T Value => GetModifiedStatValue();

    /// <summary>Adds a modifier worth <paramref name="percent"/> times the base (0.2 for +20 %).</summary>
    public StatModifier AddModifier(float percent)
    {
        var modifier = new MultiplyStatModifier(percent);
        modifiers.Add(modifier);
        PublishValue();
        return modifier;
    }

    /// <summary>Adds a modifier worth a flat <paramref name="flat"/>.</summary>
    public StatModifier AddModifier(int flat)
    {
        var modifier = new FlatStatModifier(flat);
        modifiers.Add(modifier);
        PublishValue();
        return modifier;
    }

    /// <summary>Removes the first occurrence of that modifier object; publishes the value either way.</summary>
    public void RemoveModifier(StatModifier modifier)
    {
        modifiers.Remove(modifier);
        PublishValue();
    }

    public void PublishValue() => publisher.OnNext(GetModifiedStatValue());

    public virtual T GetModifiedStatValue() => default!;

    public override string ToString() => $"{Value} (base {_baseValue}, [{_minValue}, {_maxValue}], {modifiers.Count} modifiers)";

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        observer.OnNext(GetModifiedStatValue());
        return publisher.Attach(observer);
    }
}
