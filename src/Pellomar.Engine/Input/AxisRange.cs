namespace Pellomar.Engine.Input;

/// <summary>Which part of an element drives an action: all of it, or only its positive or negative side.</summary>
public enum AxisRange
{
    Full,
    Positive,
    Negative,
}
