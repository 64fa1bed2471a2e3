namespace Pellomar.Save;

/// <summary>A screen mode chosen in the desktop settings menu: width and height in pixels and the refresh rate.</summary>
public readonly record struct ScreenResolution(int Width, int Height, int RefreshRate);
