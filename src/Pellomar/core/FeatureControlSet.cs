using Pellomar.Data;

namespace Pellomar.Core;

/// <summary>The root object's feature-control flags; starts with <see cref="FeatureControls.Triggers"/>.</summary>
public sealed class FeatureControlSet
{
    private FeatureControls _flags = FeatureControls.Triggers;

    public FeatureControls featureControls => _flags;

    /// <summary>True when any bit of <paramref name="feature"/> is set.</summary>
    public bool HasFeatureControlFlag(FeatureControls feature) => (_flags & feature) != 0;

    /// <summary>Clears the bits, then hides the map markers.</summary>
    public void DisableFeatureControl(FeatureControls feature, SystemData system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _flags &= ~feature;
        system.ShowMetaMarkers.Value = false;
    }

    /// <summary>Sets the bits again, then shows the map markers.</summary>
    public void ResetFeatureControl(FeatureControls feature, SystemData system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _flags |= feature;
        system.ShowMetaMarkers.Value = true;
    }
}
