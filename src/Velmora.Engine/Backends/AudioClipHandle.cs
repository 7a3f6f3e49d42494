namespace Velmora.Engine.Backends;

/// <summary>A clip a backend has loaded: its id there, its length in seconds and the file it came from.</summary>
public sealed record AudioClipHandle(int Id, float Length, string Path);
