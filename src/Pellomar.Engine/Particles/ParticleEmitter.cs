using System.Numerics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Particles;

/// <summary>
/// A small particle emitter for dust, wind and sparkles. Each particle is drawn by a <see cref="SpriteRenderer"/> on a
/// child object; the children are made once, up to <see cref="MaxParticles"/>, when the emitter wakes, and reused,
/// so a playing emitter allocates nothing. Particles move on scaled time with a start speed along
/// <see cref="Direction"/> (spread in a cone) plus <see cref="StartVelocity"/>, and blend their colour and size from
/// start to end over their life. In world space they stay where they were emitted when the emitter moves; in local
/// space they move with it.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private const float PrewarmStep = 1f / 30f;

    [SerializeField] private int _maxParticles = 64;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _loop = true;
    [SerializeField] private float _duration = 5f;
    [SerializeField] private bool _prewarm;
    [SerializeField] private float _rateOverTime = 10f;
    [SerializeField] private float _lifetime = 2f;
    [SerializeField] private float _startSpeed = 1f;
    [SerializeField] private Vector3 _direction = Vector3.UnitY;
    [SerializeField] private float _spreadAngle = 30f;
    [SerializeField] private Vector3 _startVelocity;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = Color.White;
    [SerializeField] private float _startSize = 1f;
    [SerializeField] private float _endSize = 1f;
    [SerializeField] private bool _worldSpace = true;
    [SerializeField] private string _sortingLayerName = "Default";
    [SerializeField] private int _sortingOrder;
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private int _seed;

    // The pooled particle renderers; a clone finds its own copies here, remapped into its tree.
    [SerializeField] private List<SpriteRenderer> _pool = [];

    private readonly List<ParticleEmitter> _childEmitters = [];
    private Particle[] _particles = [];
    private SeededRandom _random = new(1);
    private bool _playing;
    private bool _emitting;
    private float _emitCarry;
    private float _playTime;
    private int _aliveCount;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = IsAwake ? _maxParticles : Math.Max(0, value);
    }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Whether emission starts over after <see cref="Duration"/>; otherwise it ends then and the emitter stops when the last particle dies.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    public float Duration { get => _duration; set => _duration = Math.Max(0f, value); }

    /// <summary>When playing starts, run a looping emitter for one duration at once, so it begins full.</summary>
    public bool Prewarm { get => _prewarm; set => _prewarm = value; }

    /// <summary>Particles emitted per second.</summary>
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = Math.Max(0f, value); }

    public float Lifetime { get => _lifetime; set => _lifetime = Math.Max(0f, value); }

    public float StartSpeed { get => _startSpeed; set => _startSpeed = value; }

    /// <summary>The direction particles leave in (in the emitter's space); each is turned within <see cref="SpreadAngle"/> about z.</summary>
    public Vector3 Direction { get => _direction; set => _direction = value; }

    /// <summary>Degrees either side of <see cref="Direction"/>.</summary>
    public float SpreadAngle { get => _spreadAngle; set => _spreadAngle = value; }

    /// <summary>A velocity added to every particle (wind).</summary>
    public Vector3 StartVelocity { get => _startVelocity; set => _startVelocity = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    public float StartSize { get => _startSize; set => _startSize = value; }

    public float EndSize { get => _endSize; set => _endSize = value; }

    public bool WorldSpace { get => _worldSpace; set => _worldSpace = value; }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            ApplyLook();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            ApplyLook();
        }
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            ApplyLook();
        }
    }

    /// <summary>Seeds the emitter's random directions when it wakes (0: a seed of its own), so a run can repeat.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new SeededRandom(value != 0 ? value : InstanceId);
        }
    }

    /// <summary>True from <see cref="Play"/> until stopped, or until a non-looping emitter's last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int AliveCount => _aliveCount;

    /// <summary>Starts emitting (this emitter and, by default, every emitter below it).</summary>
    public void Play(bool withChildren = true)
    {
        EnsurePool();
        if (!_playing)
        {
            _playing = true;
            _emitting = true;
            _playTime = 0f;
            _emitCarry = 0f;
            if (_prewarm && _loop)
            {
                for (float t = 0f; t < _duration; t += PrewarmStep)
                {
                    Simulate(PrewarmStep);
                }
            }
        }

        if (withChildren)
        {
            ForChildren(static e => e.Play(false));
        }
    }

    /// <summary>Stops emitting; particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        _playing = _aliveCount > 0 && !clear;
        if (clear)
        {
            Clear(false);
        }

        if (withChildren)
        {
            ForChildren(clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
        }
    }

    /// <summary>Removes every particle at once (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            if (_particles[i].Alive)
            {
                Kill(i);
            }
        }

        if (withChildren)
        {
            ForChildren(static e => e.Clear(false));
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count && Spawn(); i++)
        {
        }
    }

    protected internal override void Awake()
    {
        _random = new SeededRandom(_seed != 0 ? _seed : InstanceId);
        EnsurePool();
        if (_playOnAwake)
        {
            Play(false);
        }
    }

    protected internal override void Update()
    {
        if (_playing)
        {
            Simulate(EngineRuntime.Current.Clock.DeltaTime);
        }
    }

    protected internal override void OnDisable() => Clear(false);

    private void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        for (int i = 0; i < _particles.Length; i++)
        {
            ref Particle p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }

            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                Kill(i);
                continue;
            }

            p.Position += p.Velocity * deltaTime;
            Show(i, ref p);
        }

        if (_emitting)
        {
            _playTime += deltaTime;
            _emitCarry += _rateOverTime * deltaTime;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                if (!Spawn())
                {
                    _emitCarry = 0f;
                    break;
                }
            }

            if (!_loop && _playTime >= _duration)
            {
                _emitting = false;
            }
            else if (_loop && _playTime >= _duration)
            {
                _playTime -= _duration;
            }
        }

        if (!_emitting && _aliveCount == 0)
        {
            _playing = false;
        }
    }

    private bool Spawn()
    {
        int slot = -1;
        for (int i = 0; i < _particles.Length; i++)
        {
            if (!_particles[i].Alive)
            {
                slot = i;
                break;
            }
        }

        if (slot < 0 || _lifetime <= 0f)
        {
            return false;
        }

        float spread = _spreadAngle * (MathF.PI / 180f) * ((_random.NextFloat() * 2f) - 1f);
        Vector3 direction = _direction.LengthSquared() > 0f ? Vector3.Normalize(_direction) : Vector3.UnitY;
        direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spread));
        Vector3 velocity = (direction * _startSpeed) + _startVelocity;
        ref Particle p = ref _particles[slot];
        if (_worldSpace)
        {
            p.Position = Transform.Position;
            p.Velocity = Vector3.TransformNormal(velocity, Transform.LocalToWorldMatrix);
        }
        else
        {
            p.Position = Vector3.Zero;
            p.Velocity = velocity;
        }

        p.Age = 0f;
        p.Lifetime = _lifetime;
        p.Alive = true;
        _aliveCount++;
        SpriteRenderer renderer = _pool[slot];
        renderer.Enabled = true;
        Show(slot, ref p);
        return true;
    }

    private void Show(int index, ref Particle p)
    {
        SpriteRenderer renderer = _pool[index];
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        renderer.Color = Color.LerpUnclamped(_startColor, _endColor, t);
        Transform transform = renderer.Transform;
        transform.LocalScale = new Vector3(_startSize + ((_endSize - _startSize) * t));
        if (_worldSpace)
        {
            transform.Position = p.Position;
        }
        else
        {
            transform.LocalPosition = p.Position;
        }
    }

    private void Kill(int index)
    {
        _particles[index].Alive = false;
        _aliveCount--;
        if (index < _pool.Count && _pool[index] is { IsDestroyed: false } renderer)
        {
            renderer.Enabled = false;
        }
    }

    /// <summary>Makes the particle objects once (a clone reuses the copies it came with).</summary>
    private void EnsurePool()
    {
        if (_particles.Length == _maxParticles && _pool.Count == _maxParticles)
        {
            return;
        }

        _pool.RemoveAll(static r => r is null || r.IsDestroyed);
        while (_pool.Count < _maxParticles)
        {
            var go = new GameObject("Particle");
            go.Transform.SetParent(Transform, worldPositionStays: false);
            SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
            _pool.Add(renderer);
        }

        _particles = new Particle[_pool.Count];
        _aliveCount = 0;
        foreach (SpriteRenderer renderer in _pool)
        {
            renderer.Enabled = false;
        }

        ApplyLook();
    }

    private void ApplyLook()
    {
        foreach (SpriteRenderer renderer in _pool)
        {
            if (renderer is { IsDestroyed: false })
            {
                renderer.Sprite = _sprite;
                renderer.SortingLayerName = _sortingLayerName;
                renderer.SortingOrder = _sortingOrder;
            }
        }
    }

    private void ForChildren(Action<ParticleEmitter> action)
    {
        _childEmitters.Clear();
        GameObject.GetComponentsInChildren(_childEmitters, includeInactive: true);
        for (int i = 0; i < _childEmitters.Count; i++)
        {
            if (!ReferenceEquals(_childEmitters[i], this))
            {
                action(_childEmitters[i]);
            }
        }

        _childEmitters.Clear();
    }
}
