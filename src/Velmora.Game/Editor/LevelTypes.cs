using Velmora.Engine.Scenes;
using Velmora.Game.Config;

namespace Velmora.Game.Editor;

/// <summary>Marks a level-list toggle with the list it selects.</summary>
public sealed class LevelTypes : Component
{
    public LevelListType type;
}
