using Pellomar.Engine.Objects;

namespace Pellomar.Platform;

/// <summary>Placeholder for a desktop store's client. Its id and secret are configuration set on the component
/// for a build that ships with that store; none is written here.</summary>
public class GalaxyManager : Behaviour
{
    public string clientID = string.Empty;
    public string clientSecret = string.Empty;
}
