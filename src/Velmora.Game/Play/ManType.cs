/*
 * Sorts walkers by contact outcome; Man.Init picks Normal when neither marker component is found.
 */
namespace Velmora.Game.Play;

public enum ManType
{
    Normal = 0,
    Muscle = 1,
    Robber = 2,
}
