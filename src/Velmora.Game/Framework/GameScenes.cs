using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>
/// The game's scenes by name. The composition root registers each feature's scenes through <see cref="Register"/>,
/// which also remembers the name as one of the game's own (those need the services the loading scene starts).
/// </summary>
public static class GameScenes
{
    public const string LoadingScene = "LoadingScene";
    public const string StartScene = "StartScene";
    public const string LevelScene = "LevelScene";
    public const string GameScene = "GameScene";
    public const string EditorScene = "EditorScene";
    public const string EditorLevelScene = "EditorLevelScene";
    public const string MyLevelScene = "MyLevelScene";

    /// <summary>How often a menu left alone redraws its looping decorations; play and editing keep every frame.</summary>
    public const int MenuIdleFrameRate = 20;

    /// <summary>Screens of buttons and lists, whose only motion while nobody touches them is decoration.</summary>
    public static bool IsMenu(string name) => name is StartScene or LevelScene or EditorLevelScene or MyLevelScene;

    private static readonly HostLocal<HashSet<string>> GameSceneNames = new(() => new HashSet<string>(StringComparer.Ordinal));

    public static void Register(GameHost host, string name, Action<GameHost> builder)
    {
        GameSceneNames.For(host).Add(name);
        host.Scenes.Register(name, builder);
    }

    /// <summary>True for a scene of the current host's game (not, say, the engine's demo scene).</summary>
    public static bool IsGameScene(string name) => GameSceneNames.Value.Contains(name);
}
