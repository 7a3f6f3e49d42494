/*
 * Numbers the robber's animations; RobberAnim passes them as int when registering frames.
 */
namespace Velmora.Game.Play;

public enum RobberAnimType
{
    Idle = 0,
    Walk = 1,
    Dizzy = 2,
}
