namespace Pellomar.Engine.Objects;

/// <summary>A component that copies state the data fields do not cover when it is cloned from a template.</summary>
internal interface ICloneCallbackReceiver
{
    void OnCloned(Component source);
}
