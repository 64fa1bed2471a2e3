namespace Pellomar.Data;

public sealed class EnemyAIData
{
    /// <summary>Id of the behaviour the monster runs.</summary>
    public string? currentBehaviour;
    public float attackTimeElapsed;
    public float wanderTime;
    public float wanderTimeMin;
    public float wanderTimeMax;
    public float wanderTimeElapsed;
    public bool hasSensedPlayer;

    /// <summary>One timer per spell of the monster.</summary>
    public float[]? castTimers;
}
