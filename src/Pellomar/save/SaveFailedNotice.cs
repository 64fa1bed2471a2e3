namespace Pellomar.Save;

/// <summary>
/// A save the player asked for, or the game made for them, was not written (<see cref="SaveManager.SaveFailed"/>).
/// The interface tells the player in their language, with the texts of <see cref="TitleKey"/> and
/// <see cref="SubtitleKey"/>; the file on disk still holds the last save that was written.
/// </summary>
public readonly record struct SaveFailedNotice(string File, string Reason)
{
    /// <summary>"The game could not be saved." in the player's language.</summary>
    public const string TitleKey = "GNR_SAVE_FAILED";

    /// <summary>That the last save is kept and the next save tries again, in the player's language.</summary>
    public const string SubtitleKey = "GNR_SAVE_FAILED_SUB";
}
