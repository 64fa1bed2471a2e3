using Pellomar.Engine.Objects;

namespace Pellomar.Platform;

/// <summary>Placeholder for a desktop store's client; the game ships without it, so it is never initialised.</summary>
public class SteamManager : Behaviour
{
    public static bool Initialized => false;
}
