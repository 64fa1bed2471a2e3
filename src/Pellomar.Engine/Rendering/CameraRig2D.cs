using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// Drives the world camera's x and y in LateUpdate: it follows <see cref="Target"/> (plus <see cref="OverallOffset"/>)
/// with a critically damped smoothing per axis, then adds the displacement of any running shakes on top. The follow
/// and the shakes are kept apart, so a shake always settles back to exactly where the follow puts the camera. The
/// camera's z is left alone (tweens own it). Disabled, the rig neither follows nor shakes.
/// <para>Everything runs on scaled time: at time scale 0 the camera holds still, shakes included.</para>
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraRig2D : Behaviour
{
    private const float MaxRandomness = 180f;

    [SerializeField] private Transform? _target;
    [SerializeField] private Vector2 _followSmoothness = new(0.15f, 0.15f);
    [SerializeField] private Vector2 _overallOffset;
    [SerializeField] private List<CameraShakePreset> _shakePresets = [];
    [SerializeField] private int _seed;

    private readonly List<CameraShake> _shakes = new(8);
    private Vector2 _velocity;
    private Vector2 _appliedShake;
    private float _appliedRoll;
    private SeededRandom _random = new(0x2D);

    /// <summary>Runs at the start of each LateUpdate move, before the rig reads or writes the camera.</summary>
    public event Action? BeforeMove;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Seconds the follow takes to catch up, per axis (0: it keeps up exactly).</summary>
    public Vector2 FollowSmoothness
    {
        get => _followSmoothness;
        set => _followSmoothness = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>Added to the target's position: where the camera sits relative to what it follows.</summary>
    public Vector2 OverallOffset
    {
        get => _overallOffset;
        set => _overallOffset = value;
    }

    /// <summary>The shakes played by index.</summary>
    public List<CameraShakePreset> ShakePresets => _shakePresets;

    /// <summary>Seeds the shake directions, so a run shakes the same way each time.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new SeededRandom(value);
        }
    }

    /// <summary>The displacement the shakes add this frame.</summary>
    public Vector2 ShakeDisplacement => _appliedShake;

    public bool IsShaking => _shakes.Count > 0;

    /// <summary>Puts the camera at <paramref name="position"/> (x and y) now, without gliding, and forgets the smoothing's speed.</summary>
    public void MoveCameraInstantlyToPosition(Vector2 position)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, p.Z);
        _appliedShake = Vector2.Zero;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// A one-off shake: <paramref name="vibrato"/> direction changes a second, each about half a turn from the last
    /// give or take <paramref name="randomness"/> degrees, starting at <paramref name="initialAngle"/> (-1: random),
    /// shrinking to nothing over <paramref name="duration"/>; <paramref name="rotation"/>.Z rolls the camera too, and
    /// <paramref name="smoothness"/> eases the motion between points.
    /// </summary>
    public void Shake(float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, float initialAngle = -1f, Vector3 rotation = default, float smoothness = 0.1f)
    {
        if (!(duration > 0f))
        {
            return;
        }

        _shakes.Add(NewShake(duration, strength, vibrato, randomness, initialAngle, rotation, smoothness, constant: false));
    }

    /// <summary>Plays the preset at <paramref name="index"/> once.</summary>
    public void Shake(int index)
    {
        if (Preset(index) is { } p)
        {
            Shake(p.Duration, p.Strength, p.Vibrato, p.Randomness, p.InitialAngle, p.Rotation, p.Smoothness);
        }
    }

    /// <summary>Starts the preset at <paramref name="index"/> as a shake that goes on until stopped.</summary>
    public void ConstantShake(int index)
    {
        if (Preset(index) is { } p)
        {
            _shakes.Add(NewShake(float.PositiveInfinity, p.Strength, p.Vibrato, p.Randomness, p.InitialAngle, p.Rotation, p.Smoothness, constant: true));
        }
    }

    /// <summary>Fades every constant shake out over <paramref name="duration"/> seconds (0: at once).</summary>
    public void StopConstantShaking(float duration = 0.3f)
    {
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            CameraShake shake = _shakes[i];
            if (!shake.Constant)
            {
                continue;
            }

            if (duration <= 0f)
            {
                _shakes.RemoveAt(i);
                continue;
            }

            if (!shake.Stopping)
            {
                shake.Stopping = true;
                shake.StopDuration = duration;
                shake.StopElapsed = 0f;
                _shakes[i] = shake;
            }
        }
    }

    /// <summary>Ends every shake now and takes its displacement off the camera.</summary>
    public void StopShaking()
    {
        _shakes.Clear();
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X - _appliedShake.X, p.Y - _appliedShake.Y, p.Z);
        RollBy(-_appliedRoll);
        _appliedShake = Vector2.Zero;
        _appliedRoll = 0f;
    }

    protected internal override void Awake()
    {
        if (_seed != 0)
        {
            _random = new SeededRandom(_seed);
        }
    }

    protected internal override void LateUpdate()
    {
        BeforeMove?.Invoke();
        float deltaTime = EngineRuntime.Current.Clock.DeltaTime;
        Vector3 position = Transform.Position;

        // Where the follow left the camera: whatever else moved it since (a tween, an instant move) counts.
        var follow = new Vector2(position.X - _appliedShake.X, position.Y - _appliedShake.Y);
        if (_target is { IsDestroyed: false } target)
        {
            Vector3 t = target.Position;
            var goal = new Vector2(t.X, t.Y) + _overallOffset;
            follow = new Vector2(
                SmoothDamp(follow.X, goal.X, ref _velocity.X, _followSmoothness.X, deltaTime),
                SmoothDamp(follow.Y, goal.Y, ref _velocity.Y, _followSmoothness.Y, deltaTime));
        }

        (Vector2 shake, float roll) = AdvanceShakes(deltaTime);
        Transform.Position = new Vector3(follow.X + shake.X, follow.Y + shake.Y, position.Z);
        RollBy(roll - _appliedRoll);
        _appliedShake = shake;
        _appliedRoll = roll;
    }

    private CameraShakePreset? Preset(int index)
    {
        if (index >= 0 && index < _shakePresets.Count && _shakePresets[index] is { } preset)
        {
            return preset;
        }

        Log.Warning($"Camera rig on \"{GameObject.Name}\" has no shake preset {index} (it has {_shakePresets.Count}).");
        return null;
    }

    private CameraShake NewShake(float duration, Vector2 strength, int vibrato, float randomness, float initialAngle, Vector3 rotation, float smoothness, bool constant) => new()
    {
        Duration = duration,
        Strength = strength,
        Interval = 1f / Math.Max(1, vibrato),
        Randomness = Math.Clamp(randomness, 0f, MaxRandomness),
        Angle = initialAngle >= 0f ? initialAngle : _random.Range(0f, 360f),
        RotationStrength = rotation.Z,
        Smoothness = Math.Max(0f, smoothness),
        Constant = constant,
    };

    private (Vector2 Displacement, float Roll) AdvanceShakes(float deltaTime)
    {
        Vector2 total = Vector2.Zero;
        float roll = 0f;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            CameraShake s = _shakes[i];
            s.Elapsed += deltaTime;
            float fade;
            if (s.Stopping)
            {
                s.StopElapsed += deltaTime;
                fade = 1f - (s.StopElapsed / s.StopDuration);
            }
            else
            {
                fade = s.Constant ? 1f : 1f - (s.Elapsed / s.Duration);
            }

            if (fade <= 0f)
            {
                _shakes.RemoveAt(i);
                continue;
            }

            while (s.Elapsed >= s.NextPointAt)
            {
                if (s.PointCount > 0)
                {
                    s.Angle += 180f + _random.Range(-s.Randomness, s.Randomness);
                }

                float radians = s.Angle * (MathF.PI / 180f);
                s.Point = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * s.Strength;
                s.PointRoll = (s.PointCount & 1) == 0 ? s.RotationStrength : -s.RotationStrength;
                s.PointCount++;
                s.NextPointAt += s.Interval;
            }

            Vector2 aim = s.Point * fade;
            float aimRoll = s.PointRoll * fade;
            if (s.Smoothness > 0f && deltaTime > 0f)
            {
                float k = 1f - MathF.Exp(-deltaTime / s.Smoothness);
                s.Displacement += (aim - s.Displacement) * k;
                s.Roll += (aimRoll - s.Roll) * k;
            }
            else if (deltaTime > 0f || s.Smoothness <= 0f)
            {
                s.Displacement = aim;
                s.Roll = aimRoll;
            }

            _shakes[i] = s;
            total += s.Displacement;
            roll += s.Roll;
        }

        return (total, roll);
    }

    private void RollBy(float degrees)
    {
        if (degrees != 0f)
        {
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        }
    }

    /// <summary>A critically damped spring toward <paramref name="goal"/>, carrying its speed between frames; it never overshoots.</summary>
    internal static float SmoothDamp(float current, float goal, ref float velocity, float smoothTime, float deltaTime)
    {
        if (smoothTime <= 0f)
        {
            velocity = 0f;
            return goal;
        }

        if (deltaTime <= 0f)
        {
            return current;
        }

        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - goal;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        float result = goal + ((change + temp) * decay);
        if ((goal - current > 0f) == (result > goal))
        {
            result = goal;
            velocity = 0f;
        }

        return result;
    }
}
