using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>
/// Registers every scene of the game on a host. Each feature adds its scenes through <see cref="Registrations"/>
/// from a static registration of its own, so features do not edit one shared list.
/// </summary>
public static class GameScenes
{
    public const string LoadingScene = "LoadingScene";
    public const string StartScene = "StartScene";
    public const string LevelScene = "LevelScene";
    public const string GameScene = "GameScene";
    public const string EditorScene = "EditorScene";
    public const string EditorLevelScene = "EditorLevelScene";

    /// <summary>Scene name to builder. Features add theirs in a [ModuleInitializer] or static constructor.</summary>
    public static readonly Dictionary<string, Action<GameHost>> Registrations = new(StringComparer.Ordinal);

    public static void RegisterAll(GameHost host)
    {
        foreach (var (name, builder) in Registrations) host.Scenes.Register(name, builder);
    }

    /// <summary>The scene the program opens first: the option's, else the loading scene when it exists.</summary>
    public static string? FirstScene(LaunchOptions options, GameHost host)
    {
        if (options.Scene is not null) return options.Scene;
        if (host.Scenes.IsRegistered(LoadingScene)) return LoadingScene;
        return host.Scenes.RegisteredScenes.FirstOrDefault();
    }
}
