namespace Pellomar.Engine.MonoGame;

/// <summary>How the desktop window starts.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>The window's title: the product's name unless the host gives another.</summary>
    public string Title { get; init; } = Platform.Application.ProductName;

    /// <summary>Run this many frames and then quit; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>Save the picture of the last frame as a PNG file here before quitting (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }
}
