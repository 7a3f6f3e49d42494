using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>Community play as the play scene sees it, over <see cref="LevelMan"/> and the server client.</summary>
public sealed class ChallengePlay(LevelMan levels, HttpMan server, PlayerMan player) : ICommunityPlay
{
    private LevelMan Levels { get; } = levels;

    public bool IsPlayingChallenge() => Levels.IsPlayingChallenge();

    public LevelConfig? BeginCurrentLevel(out object? serverConfig)
    {
        var current = Levels.GetCurrentLevelConfig();
        serverConfig = current;
        if (current is null) return null;
        // The lobby shows its cached copy: count there what the server counted (a player once per level).
        server.AddChallengeLevelCount(current._id, (ok, counted) => { if (ok && counted) current.challengeCount += 1; });
        return current.CreateLevelConfig();
    }

    public string LevelKey(object? serverConfig) =>
        "community:" + (serverConfig is ServerLevelConfig level ? level._id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?");

    public string Title(object? serverConfig) =>
        serverConfig is ServerLevelConfig level
            ? "#" + level._id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " by " + (string.IsNullOrWhiteSpace(level.playerName) ? "a player" : level.playerName)
            : "Community level";

    public void Won(object? serverConfig)
    {
        if (serverConfig is not ServerLevelConfig level) return;
        server.AddLevelWinCount(level._id, (ok, counted) => { if (ok && counted) level.winCount += 1; });
        // Played levels are left out of the next fetch.
        player.SetPlayedChallenge(level._id);
    }

    public void EnterNextLevel()
    {
        Levels.EnterNextLevel();
        SceneManager.LoadScene(Levels.HasNextChallenge() ? GameScenes.GameScene : GameScenes.EditorLevelScene);
    }
}
