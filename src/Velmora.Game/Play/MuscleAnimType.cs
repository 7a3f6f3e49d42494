/*
 * Numbers the muscle man's clips; Walk and Dizzy must match Man's literal 1 and 2.
 */
namespace Velmora.Game.Play;

public enum MuscleAnimType
{
    Idle = 0,
    Walk = 1,
    Dizzy = 2,
}
