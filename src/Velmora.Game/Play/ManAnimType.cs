/*
 * Numbers a man's clips; Man plays 1 and 2 as literals, so those values must match.
 */
namespace Velmora.Game.Play;

public enum ManAnimType
{
    Idle = 0,
    Walk = 1,
    Dizzy = 2,
}
