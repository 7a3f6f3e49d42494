using Velmora.Engine.Scenes;

namespace Velmora.Game.Play.Obstacles;

/// <summary>
/// A diamond to collect. It is only offered on the player's newest main-list level (or while trying a level from
/// the editor), so replaying old levels cannot farm diamonds.
/// </summary>
public sealed class GameDiamond : MonoBehaviour
{
    public override void Start()
    {
        var scene = HomeGameScene.Instance;
        if (scene is null) return;
        if (!IsOffered(scene.IsTryLevel(), scene.config?.id ?? 0, PlayPorts.Items(this).Level))
            gameObject.SetActive(false);
    }

    public static bool IsOffered(bool tryLevel, int levelId, int playerLevel) => tryLevel || levelId == playerLevel;
}
