/*
 * Holds the tag strings that objects are compared against at run time, as Hole does with Box in
 * its trigger handlers, so an object's tag must match exactly.
 */
namespace Velmora.Game.Play.Obstacles;

/// <summary>The tags by which walkers and obstacles recognise each other.</summary>
public static class ObstacleTags
{
    public const string Player = "Player";
    public const string House = "House";
    public const string Car = "Car";
    public const string Switch = "Switch";
    public const string Door = "Door";
    public const string Pillar = "Pillar";
    public const string Box = "Box";
    public const string Hole = "Hole";
    public const string Diamond = "Diamond";
    public const string Key = "Key";
}
