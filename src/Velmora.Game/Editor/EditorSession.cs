using Velmora.Game.Framework;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Editor;

/// <summary>
/// What the editor remembers across a try run: the board last saved (to ask before leaving unsaved work) and
/// the board last solved in try mode (only a solved board may be uploaded).
/// </summary>
public sealed class EditorSession : PersistentSingleton<EditorSession>
{
    public string? savedKey;
    public string? solvedKey;

    public void Reset()
    {
        savedKey = null;
        solvedKey = null;
    }

    /// <summary>Hooks the play scene's outcome once per process.</summary>
    public static void Install()
    {
        HomeGameScene.Decided -= OnDecided;
        HomeGameScene.Decided += OnDecided;
    }

    private static void OnDecided(HomeGameScene scene, bool won)
    {
        if (!won || !scene.IsTryLevel()) return;
        Of(scene).solvedKey = EditorScene.BoardKey(scene.config, false);
    }

    /// <summary>The level as it goes up: size, elements, and the winning lines as its hint lines.</summary>
    public static string UploadData(LevelConfig c) => JsonConfig.Serialize(new LevelConfig
    {
        width = c.width,
        height = c.height,
        bricks = c.bricks,
        lineHints = c.lineHints,
        defaultLineHints = c.defaultLineHints is { Count: > 0 } ? c.defaultLineHints : null,
    });
}
