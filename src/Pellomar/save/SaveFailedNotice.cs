namespace Pellomar.Save;

/// <summary>
/// A save the player asked for, or the game made for them, was not written (<see cref="SaveManager.SaveFailed"/>).
/// The interface shows <see cref="Text"/> to the player; the file on disk still holds the last save that was written.
/// </summary>
public readonly record struct SaveFailedNotice(string File, string Reason)
{
    public const string PlayerText = "The game could not be saved. Your last save is kept, and the game tries again at the next save.";

    /// <summary>What the player is told.</summary>
    public string Text => PlayerText;
}
