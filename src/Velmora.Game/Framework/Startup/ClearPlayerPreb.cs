using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework.Startup;

/// <summary>Development aid: wipes the whole preference store when its object starts. No scene of the game carries it.</summary>
public sealed class ClearPlayerPreb : Component
{
    public override void Start() => PlayerPrefs.DeleteAll();
}
