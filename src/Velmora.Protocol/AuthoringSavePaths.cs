namespace Velmora.Protocol;

/// <summary>
/// The names under which the level editor saves a whole level list on the authoring server, one per list; the
/// server accepts these and no other.
/// </summary>
public static class AuthoringSavePaths
{
    public const string Main = "save_supply_area";
    public const string Girl = "save_supply_area_girl";
    public const string Stone = "save_supply_area_stone";
    public const string Water = "save_supply_area_water";
    public const string Wasp = "save_supply_area_wasp";
    public const string Hidding = "save_supply_area_hidding";
    public const string Bat = "save_supply_area_bat";

    public static readonly IReadOnlyList<string> All = [Main, Girl, Stone, Water, Wasp, Hidding, Bat];
}
