namespace Pellomar.Core;

/// <summary>The platforms that objects, images and positions can be set up for.</summary>
public enum PlatformType
{
    PC = 0,
    iOS = 1,
    Android = 2,
    PS4 = 3,
    Switch = 4,
}
