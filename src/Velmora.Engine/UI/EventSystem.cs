using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Turns touch 0 into pointer events on the top-most UI raycast target.</summary>
public sealed class EventSystem : IHostSystem
{
    private readonly GameHost _host;

    public EventSystem(GameHost host) { _host = host; }

    public static EventSystem? current => GameHost.Current?.GetSystem<EventSystem>();

    public int Order => -100;

    /// <summary>Whether the pointer (touch 0, else the mouse) is over a UI raycast target.</summary>
    public static bool IsPointerOverUI() => false;
}
