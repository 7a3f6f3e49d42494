namespace Velmora.Engine.Scenes;

/// <summary>Phone-engine name for a script component.</summary>
public abstract class MonoBehaviour : Component { }
