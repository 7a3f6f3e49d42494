namespace Velmora.Engine.Backends;

/// <summary>Drawing primitives in window pixels. Filled in by the rendering layer.</summary>
public interface IRenderBackend
{
    void BeginFrame();
    void EndFrame();
    /// <summary>Writes the last drawn frame as PNG; false when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);
}
