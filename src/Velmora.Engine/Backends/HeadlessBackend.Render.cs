namespace Velmora.Engine.Backends;

public partial class HeadlessBackend
{
    public int FramesDrawn { get; private set; }
    public void BeginFrame() { }
    public void EndFrame() => FramesDrawn++;
    public bool SaveScreenshot(string path) => false;
}
