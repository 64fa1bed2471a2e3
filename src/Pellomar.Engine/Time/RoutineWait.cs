namespace Pellomar.Engine.Time;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Until,
    While,
    Child,
}
