namespace Pellomar.Characters;

/// <summary>The hero's calls from the root object: start-up, the play view switch and the reset.</summary>
public partial class Player
{
    /// <summary>True while the play view shows the hero.</summary>
    public bool IsShown { get; private set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Called once by the root object during start-up.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Shown with the play view.</summary>
    public void Show() => IsShown = true;

    /// <summary>Hidden with the play view.</summary>
    public void Hide() => IsShown = false;

    /// <summary>The second phase of a return to the title.</summary>
    public void Reset()
    {
    }
}
