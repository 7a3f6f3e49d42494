namespace Velmora.Engine.Backends;

/// <summary>The one narrow seam between the engine and the platform: window and input, drawing, audio.</summary>
public interface IBackend : IWindowBackend, IRenderBackend, IAudioBackend, IDisposable
{
}
