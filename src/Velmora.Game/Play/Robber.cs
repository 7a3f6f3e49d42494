using Velmora.Engine.Scenes;

namespace Velmora.Game.Play;

/// <summary>Marks a walker as a robber: he is knocked out by obstacles and must not end in a house.</summary>
public sealed class Robber : Component { }
