namespace Velmora.Desktop;

/// <summary>The window that was opening in the background could not be made; the message says why.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
