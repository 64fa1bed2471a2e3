namespace Pellomar.Engine.Tests.Animation;

/// <summary>A throwaway folder of controller and clip documents, read by absolute path so tests never share files.</summary>
public sealed class AnimationFiles : IDisposable
{
    private readonly TempFolder _folder = new("anim");

    public string Folder => _folder.Path;

    public string Write(string name, string json)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Runs <paramref name="action"/> and returns the errors logged meanwhile that mention this folder.</summary>
    public List<string> ErrorsDuring(Action action)
    {
        using var log = new LogCapture(Folder);
        action();
        return [.. log.Errors];
    }

    public void Dispose() => _folder.Dispose();
}
