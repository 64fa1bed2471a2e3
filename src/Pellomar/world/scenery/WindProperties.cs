using System.Numerics;

namespace Pellomar.World;

/// <summary>Wind settings drawn at random inside the ranges they were reset with. Nothing in the game reads them.</summary>
public class WindProperties
{
    private readonly Random _random;

    public event Action? OnPropertiesChanged;

    public float _time_passed;
    public Vector2 _frequency;
    public Vector2 _min_velocity;
    public Vector2 _max_velocity;
    public float _random_frequency;
    public Vector2 _random_velocity;
    public float _ran_for_frequency;
    public Vector2 _ran_for_velocity;

    public WindProperties(int seed) => _random = new Random(seed);

    /// <summary>Stores new ranges and draws new values; ranges equal to the stored ones change nothing.</summary>
    public void ResetProperties(Vector2 frequency, Vector2 minVelocity, Vector2 maxVelocity)
    {
        if (Same(frequency, _frequency) && Same(minVelocity, _min_velocity) && Same(maxVelocity, _max_velocity))
        {
            return;
        }

        _frequency = frequency;
        _min_velocity = minVelocity;
        _max_velocity = maxVelocity;
        _ran_for_frequency = (float)_random.NextDouble();
        _ran_for_velocity = new Vector2((float)_random.NextDouble(), (float)_random.NextDouble());
        _random_frequency = frequency.X + ((frequency.Y - frequency.X) * _ran_for_frequency);
        _random_velocity = minVelocity + ((maxVelocity - minVelocity) * _ran_for_velocity);
        OnPropertiesChanged?.Invoke();
    }

    private static bool Same(Vector2 a, Vector2 b) => (a - b).LengthSquared() < 1e-10f;
}
