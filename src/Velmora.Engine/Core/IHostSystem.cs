namespace Velmora.Engine.Core;

/// <summary>An engine subsystem driven by the host's frame loop (physics, tweens, rendering, audio).</summary>
public interface IHostSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;
    /// <summary>After components' FixedUpdate, once per 0.02 s step.</summary>
    void OnFixedStep(float dt) { }
    /// <summary>After components' Update and coroutines.</summary>
    void OnFrame(float dt) { }
    /// <summary>Draw the frame (between the backend's BeginFrame and EndFrame).</summary>
    void OnRender() { }
    /// <summary>The old scene's objects are gone.</summary>
    void OnSceneUnloaded() { }
    void OnShutdown() { }
}
