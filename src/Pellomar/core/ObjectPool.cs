using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>
/// Copies of one template object, made once and reused. An object is free when the settings' activity test says it
/// is not in use; the pool keeps no other record. <see cref="Get"/> hands out a free object (or grows, within its
/// limit) but never activates it: the caller does. Pools never destroy their objects.
/// </summary>
public partial class ObjectPool
{
    private readonly GameObject _template;

    public ObjectPool(GameObject template, Settings settings)
        : this(template, settings, fill: true)
    {
    }

    private ObjectPool(GameObject template, Settings settings, bool fill)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(settings);
        _template = template;
        this.settings = settings;
        if (settings.OnCreate is null || settings.IsActive is null)
        {
            throw new ArgumentException($"{nameof(ObjectPool)}: the settings need {nameof(Settings.OnCreate)} and {nameof(Settings.IsActive)}.", nameof(settings));
        }

        for (int i = 0; fill && i < settings.initialSize; i++)
        {
            Make();
        }
    }

    public Settings settings { get; }

    /// <summary>Every object the pool made, in creation order.</summary>
    public List<GameObject> pooledObjects { get; } = [];

    public static ObjectPool Create(GameObject template, Settings settings) => new(template, settings);

    /// <summary>
    /// A pool that makes none of its initial objects yet: <see cref="Fill"/> makes them later, and until then
    /// <see cref="Get"/> makes what is asked for as a pool that may grow does.
    /// </summary>
    public static ObjectPool CreateUnfilled(GameObject template, Settings settings) => new(template, settings, fill: false);

    /// <summary>Makes objects until the pool holds its initial size (or reaches its limit).</summary>
    public void Fill() => Reserve(settings.initialSize);

    /// <summary>The first free object in creation order; else a new one when the pool may grow and is below its limit; else null.</summary>
    public GameObject? Get()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            if (!settings.IsActive!(pooledObjects[i]))
            {
                return pooledObjects[i];
            }
        }

        if (!settings.canGrow || (settings.maxSize > 0 && pooledObjects.Count >= settings.maxSize))
        {
            return null;
        }

        return Make();
    }

    /// <summary>
    /// Makes objects until the pool holds <paramref name="count"/> (or reaches its limit), so that a known need is
    /// met ahead of the moment it arises rather than by growing then.
    /// </summary>
    public void Reserve(int count)
    {
        while (pooledObjects.Count < count && (settings.maxSize <= 0 || pooledObjects.Count < settings.maxSize))
        {
            Make();
        }
    }

    /// <summary>Runs the return step on an object handed back; nothing else.</summary>
    public void Return(GameObject pooled) => settings.OnReturn?.Invoke(pooled);

    /// <summary>Runs the reset step on every pooled object, in creation order.</summary>
    public void Reset()
    {
        if (settings.OnReset is null)
        {
            throw new InvalidOperationException($"{nameof(ObjectPool)}.{nameof(Reset)}: the settings have no {nameof(Settings.OnReset)}.");
        }

        for (int i = 0; i < pooledObjects.Count; i++)
        {
            settings.OnReset(pooledObjects[i]);
        }
    }

    public void ForEach(Action<GameObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            action(pooledObjects[i]);
        }
    }

    /// <summary>Drops every free object from the pool's list; the objects themselves stay.</summary>
    public void Shrink() => pooledObjects.RemoveAll(o => !settings.IsActive!(o));

    private GameObject Make()
    {
        GameObject made = EngineObject.Instantiate(_template);
        settings.OnCreate!(made);
        pooledObjects.Add(made);
        return made;
    }
}
