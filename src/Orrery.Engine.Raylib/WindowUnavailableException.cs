namespace Orrery.Engine.Raylib;

/// <summary>The window could not be opened: no display, or no usable GL on it.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
