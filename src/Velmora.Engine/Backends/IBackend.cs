namespace Velmora.Engine.Backends;

/// <summary>The one narrow seam between the engine and the platform: window and input, drawing, audio.</summary>
public interface IBackend : IWindowBackend, IRenderBackend, IDisposable
{
    /// <summary>Sound output; a silent one when there is no device.</summary>
    IAudioBackend Audio { get; set; }
}
