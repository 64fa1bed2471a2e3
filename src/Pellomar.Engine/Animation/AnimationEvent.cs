namespace Pellomar.Engine.Animation;

/// <summary>
/// A named moment of a clip with its arguments. The same record is handed to every receiver each time the moment is
/// crossed, so it is immutable; game code may carry it on as the payload of its own events.
/// </summary>
public sealed record AnimationEvent(
    float Time,
    string FunctionName,
    string StringParameter = "",
    int IntParameter = 0,
    float FloatParameter = 0f,
    object? ObjectReferenceParameter = null);
