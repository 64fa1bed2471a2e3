namespace Pellomar.Engine.Animation;

/// <summary>
/// A component whose own values clip curves may drive (for example a canvas group's alpha or a rect's anchored
/// position). A curve names the component type and a property; the component turns the name into a number once,
/// when the animator binds the clip, and takes the values by that number each frame.
/// </summary>
public interface IAnimatable
{
    /// <summary>The number of the named property, or -1 when the component has no such property.</summary>
    int FindAnimatedProperty(string property);

    void SetAnimatedValue(int property, float value);
}
