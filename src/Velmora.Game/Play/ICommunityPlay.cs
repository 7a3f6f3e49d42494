using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>
/// What the play scene needs of community play; the online feature provides it, so the board never depends on
/// the server client.
/// </summary>
public interface ICommunityPlay
{
    /// <summary>True while the player is in community-level play.</summary>
    bool IsPlayingChallenge();

    /// <summary>The current community level as a playable record, its play reported; null when none is chosen.</summary>
    LevelConfig? BeginCurrentLevel(out object? serverConfig);

    /// <summary>What tells this community level from every other: its server id.</summary>
    string LevelKey(object? serverConfig);

    /// <summary>The level's title in play: its name and author.</summary>
    string Title(object? serverConfig);

    /// <summary>A community level was won: counted on the server and remembered as played.</summary>
    void Won(object? serverConfig);

    /// <summary>The success dialog's way forward: the next community level, or the lobby when the list is done.</summary>
    void EnterNextLevel();
}
