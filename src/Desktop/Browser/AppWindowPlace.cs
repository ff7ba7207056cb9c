namespace Lingora.Desktop.Browser;

/// <summary>The app window's place on the screen, in screen pixels.</summary>
public readonly record struct AppWindowPlace(int X, int Y, int Width, int Height);
