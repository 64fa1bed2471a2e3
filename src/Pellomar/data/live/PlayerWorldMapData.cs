using System.Numerics;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Data;

/// <summary>The hero's movement state on the world map.</summary>
public sealed class PlayerWorldMapData
{
    /// <summary>Where the hero respawns.</summary>
    public ReactiveProperty<Vector3> lastCheckpoint = new();
    public ReactiveProperty<Vector3> lastPosition = new();
    public ReactiveProperty<Vector3> position = new();
    public ReactiveProperty<Vector3> facing = new();

    /// <summary>Speed gained per second while moving.</summary>
    public ReactiveProperty<float> acceleration = new();

    /// <summary>Speed lost per second when stopping.</summary>
    public ReactiveProperty<float> deceleration = new();

    public FloatStat maxMoveSpeed = new(2.1f, float.MinValue, float.MaxValue);
    public FloatStat currentMoveSpeed = new(0f, float.MinValue, float.MaxValue);

    /// <summary>The hero's hit radius.</summary>
    public FloatStat size = new(0.25f, float.MinValue, float.MaxValue);

    public ReactiveList<Vector3> path = new();
    public ReactiveProperty<int> pathIndex = new();
    public ReactiveProperty<bool> isMoving = new();
    public ReactiveProperty<bool> isTakingOff = new();
    public ReactiveProperty<bool> isLanding = new();
    public ReactiveProperty<bool> isFlying = new();
}
