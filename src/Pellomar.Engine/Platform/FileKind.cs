namespace Pellomar.Engine.Platform;

/// <summary>What a path names.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a device or a socket: nothing the game reads.</summary>
    Other,
}
