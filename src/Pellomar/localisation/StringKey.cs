namespace Pellomar.Localisation;

/// <summary>Text keys the code names. Each constant holds its own name, which is the key in the text tables.</summary>
public static class StringKey
{
    /// <summary>Shown when a spell is cast without enough mana.</summary>
    public const string GNR_NO_MANA = "GNR_NO_MANA";

    /// <summary>The title's new-game entry; bound texts show it with " +" once the new game plus is unlocked.</summary>
    public const string TITLESCENE_01 = "TITLESCENE_01";
}
