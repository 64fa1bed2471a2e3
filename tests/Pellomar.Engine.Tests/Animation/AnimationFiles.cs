using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>A throwaway folder of controller and clip documents, read by absolute path so tests never share files.</summary>
public sealed class AnimationFiles : IDisposable
{
    public AnimationFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pellomar-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string Write(string name, string json)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Runs <paramref name="action"/> and returns the errors logged meanwhile that mention this folder.</summary>
    public List<string> ErrorsDuring(Action action)
    {
        var errors = new List<string>();
        LogMessageHandler handler = (condition, _, type) =>
        {
            if (type == LogType.Error && condition.Contains(Folder, StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Add(condition);
                }
            }
        };
        Log.AddHandler(handler);
        try
        {
            action();
        }
        finally
        {
            Log.RemoveHandler(handler);
        }

        return errors;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
