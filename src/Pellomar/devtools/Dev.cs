using Pellomar.Engine;
using Pellomar.Engine.Objects;

namespace Pellomar.DevTools;

/// <summary>
/// The developer switches. Developer mode is off unless a host turns it on (the desktop build's developer option);
/// the shipped flow never does, so the developer panel, its key and its screens stay out of a player's game.
/// </summary>
public class Dev : Behaviour
{
    private static readonly Switches _outsideRuntime = new();

    /// <summary>Not read: developer mode comes from <see cref="IsDevMode"/>.</summary>
    public bool DevModeOn;

    /// <summary>Whether developer mode is on in the running game.</summary>
    public static bool IsDevMode
    {
        get => Current.isDevMode;
        set => Current.isDevMode = value;
    }

    /// <summary>The quest switches of developer mode.</summary>
    public static Quest quest
    {
        get => Current.quest;
        set => Current.quest = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static Switches Current => EngineRuntime.CurrentOrNull?.GetModule<Switches>() ?? _outsideRuntime;

    /// <summary>Quest shortcuts a developer may set; no part of the game reads them.</summary>
    public sealed class Quest
    {
        public bool ignorePrereqs;
        public bool skipDialog;
        public bool skipMessage;
        public bool skipGallery;
    }

    // One set per engine runtime, like the game's other shared state, so runs side by side do not share it.
    private sealed class Switches : EngineModule
    {
        public bool isDevMode;
        public Quest quest = new();
    }
}
