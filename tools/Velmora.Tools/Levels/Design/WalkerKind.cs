/*
 * Decides a walker's rules in WalkSimulator: men must reach their goals, muscle men push boxes.
 */
namespace Velmora.Tools.Levels.Design;

public enum WalkerKind
{
    Man,
    Muscle,
    Robber,
}
