/*
 * Numbers the car's single clip, which CarAnim both registers and plays.
 */
namespace Velmora.Game.Play.Obstacles;

public enum CarAnimType
{
    Run = 1,
}
