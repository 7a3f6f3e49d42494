using Velmora.Engine.Scenes;

namespace Velmora.Game.Play;

/// <summary>Marks a walker as a muscle man: he pushes boxes and is knocked out instead of failing the level.</summary>
public sealed class MuscleMan : Component { }
