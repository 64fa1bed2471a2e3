using Pellomar.Core;
using R3;

namespace Pellomar.Data;

/// <summary>The new-game-plus run.</summary>
public sealed class MewGameData
{
    /// <summary>Newly unlocked and not yet announced.</summary>
    public bool isFirstUnlocked = true;

    public ReactiveProperty<bool> isUnlocked = new(false);
    public bool isMewGame;
    public MewGameModifiers modifiers;

    /// <summary>Seconds played in the run.</summary>
    public ReactiveProperty<float> timePlayed = new(0f);

    /// <summary>Lives left in a Nine Lives run.</summary>
    public ReactiveProperty<int> livesLeft = new(0);

    public ReactiveProperty<bool> isComplete = new(false);
}
