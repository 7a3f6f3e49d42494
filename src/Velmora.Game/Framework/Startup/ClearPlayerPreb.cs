using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework.Startup;

/// <summary>Development aid: wipes the whole preference store when its object starts.</summary>
public sealed class ClearPlayerPreb : Component
{
    public override void Start() => PlayerPrefs.DeleteAll();
}
