namespace Pellomar.Testing;

/// <summary>A fresh folder inside the test run's own temporary folder, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string name = "temp") =>
        Path = Directory.CreateDirectory(System.IO.Path.Combine(TestSession.TempRoot, name + "-" + Guid.NewGuid().ToString("N"))).FullName;

    public string Path { get; }

    /// <summary>A path inside the folder (nothing is created).</summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
