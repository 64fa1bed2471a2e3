namespace Pellomar.Localisation;

/// <summary>Text keys the code names; the full table comes with the localisation subsystem.</summary>
public static class StringKey
{
    /// <summary>Shown when a spell is cast without enough mana.</summary>
    public const string GNR_NO_MANA = "GNR_NO_MANA";
}
