using Pellomar.Core;

namespace Pellomar.Save;

/// <summary>
/// On the stream: a save the player asked for, or the game made for them, was not written. The interface shows
/// <see cref="Text"/> to the player; the file on disk still holds the last save that was written.
/// </summary>
public readonly record struct SaveFailedNotice(string File, string Reason) : IGameStreamEvent
{
    public const string PlayerText = "The game could not be saved. Your last save is kept, and the game tries again at the next save.";

    /// <summary>What the player is told.</summary>
    public string Text => PlayerText;
}
