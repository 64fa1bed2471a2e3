/*
 * Holds the wind ranges set on the component and, if wind is on at Awake, a WindProperties that
 * draws values from them. LateUpdate then copies the current settings each frame, so Previous
 * gives them as they stood at the last LateUpdate.
 */
using System.Numerics;
using Pellomar.Core;

namespace Pellomar.World;

/// <summary>The scene's wind settings, kept for the scenery; nothing in the game reads them.</summary>
public class WeatherData : SingletonComponent<WeatherData>
{
    public bool activateWind;

    [MinMaxSlider(0f, 10f)]
    public Vector2 minMaxFrequency;

    public Vector2 minVelocity;
    public Vector2 maxVelocity;

    /// <summary>Seeds the wind's random draws, so a run can be repeated.</summary>
    public int seed = 1;

    private WindProperties? _wind;
    private Vector2 _previous_min_velocity;
    private Vector2 _previous_max_velocity;
    private Vector2 _previous_min_max_frequency;
    private bool _previous_activate_wind;

    /// <summary>Never raised.</summary>
    public event Action? OnChange;

    public WindProperties? windProperties => _wind;

    protected override void Awake()
    {
        base.Awake();
        // Checked once, here: with wind off at this point, windProperties stays null.
        if (activateWind)
        {
            _wind = new WindProperties(seed);
            // X is the low end of the frequency and Y the high end: a range of 2 to 6 with a draw
            // of 0.25 gives 3.
            _wind.ResetProperties(minMaxFrequency, minVelocity, maxVelocity);
        }
    }

    protected override void LateUpdate()
    {
        _previous_min_velocity = minVelocity;
        _previous_max_velocity = maxVelocity;
        _previous_min_max_frequency = minMaxFrequency;
        _previous_activate_wind = activateWind;
    }

    internal (Vector2, Vector2, Vector2, bool) Previous => (_previous_min_max_frequency, _previous_min_velocity, _previous_max_velocity, _previous_activate_wind);

    internal void RaiseChange() => OnChange?.Invoke();
}
