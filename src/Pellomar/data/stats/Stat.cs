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

    // The value as last worked out, read by every hit of a fight: reading it touches this object alone, where working
    // it out reads the modifier list too, an object of its own that a crowd's fight finds out of the caches. Worked
    // out again at the first read after the base or the modifiers change (modifiers never change once made).
    private T _value = default!;
    private bool _valueKnown;

    /// <summary>The modifiers in the order they were added; they change only through this stat.</summary>
    protected readonly List<StatModifier> modifierList = [];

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
            _valueKnown = false;
            PublishValue();
        }
    }

    public T minValue => _minValue;

    public T maxValue => _maxValue;

    public T Value
    {
        get
        {
            if (!_valueKnown)
            {
                _value = GetModifiedStatValue();
                _valueKnown = true;
            }

            return _value;
        }
    }

    /// <summary>The modifiers in the order they were added.</summary>
    public IReadOnlyList<StatModifier> modifiers => modifierList;

    /// <summary>Adds a modifier worth <paramref name="percent"/> times the base (0.2 for +20 %).</summary>
    public StatModifier AddModifier(float percent)
    {
        var modifier = new MultiplyStatModifier(percent);
        modifierList.Add(modifier);
        _valueKnown = false;
        PublishValue();
        return modifier;
    }

    /// <summary>Adds a modifier worth a flat <paramref name="flat"/>.</summary>
    public StatModifier AddModifier(int flat)
    {
        var modifier = new FlatStatModifier(flat);
        modifierList.Add(modifier);
        _valueKnown = false;
        PublishValue();
        return modifier;
    }

    /// <summary>Removes the first occurrence of that modifier object; publishes the value either way.</summary>
    public void RemoveModifier(StatModifier modifier)
    {
        modifierList.Remove(modifier);
        _valueKnown = false;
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
