/*
 * Keys the frame lists of LeaderboardDogAnim, whose Init fills only Normal.
 */
namespace Velmora.Game.Online.Leaderboards;

public enum LeaderboardDogAnimType
{
    None = 0,
    Normal = 1,
}
