namespace Pellomar.Platform;

/// <summary>A platform's login, for the service facade; no class of the game implements it yet.</summary>
public interface IAuthenticate
{
    void Login(Action<string> callback);
}
