namespace Pellomar.Data;

/// <summary>Reads the tunables document ("Settings/GameValues").</summary>
public static class GameValuesLoader
{
    /// <summary>The resource path of the tunables document.</summary>
    public const string ResourcePath = "Settings/GameValues";

    /// <summary>
    /// The tunables with every member the document gives; the rest keep their defaults. A document that cannot
    /// be read at all is logged and gives the defaults alone, so start-up goes on.
    /// </summary>
    public static GameValues Load(string jsonText, string path)
    {
        var values = new GameValues();
        JsonRecordReader.Populate(values, jsonText, path);
        return values;
    }
}
