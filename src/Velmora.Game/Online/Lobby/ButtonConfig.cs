using Velmora.Engine.Scenes;

namespace Velmora.Game.Online.Lobby;

/// <summary>Marks a tab button with its place in the bar.</summary>
public sealed class ButtonConfig : Component
{
    public int index;
}
