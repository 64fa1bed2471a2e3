using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>Keeps its object only on one platform: when it starts, it switches the object off elsewhere.</summary>
public class PlatformObject : Behaviour
{
    public PlatformType platform;

    protected override void Start()
    {
        if (!RunningPlatform.Matches(platform))
        {
            GameObject.SetActive(false);
        }
    }
}
