using Velmora.Engine.Core;

namespace Velmora.Game.Config;

/// <summary>
/// One level list of the game: where its levels are stored and how the rest of the game names, shows and opens it.
/// </summary>
/// <param name="Type">The list's value, also its key in the profile's stage maps.</param>
/// <param name="Name">The command-line and tool name ("main", "Girl").</param>
/// <param name="Title">What the player reads (tabs, level titles).</param>
/// <param name="ShortTitle">The caption of the editor's list toggle, where there is room for a few letters only.</param>
/// <param name="Table">The level table's resource path under the resource prefix.</param>
/// <param name="AnalyticsPrefix">Put before the analytics event names of this list ("" for the main list).</param>
/// <param name="SavePath">The developer save's path on the authoring server.</param>
/// <param name="BoardTint">The board colour of the list's levels; null keeps the main board's colours.</param>
/// <param name="OpensAfterMainLevel">The main level whose first win opens the list to players; 0 for always open.</param>
public sealed record StageInfo(
    LevelListType Type,
    string Name,
    string Title,
    string ShortTitle,
    string Table,
    string AnalyticsPrefix,
    string SavePath,
    Color? BoardTint,
    int OpensAfterMainLevel)
{
    public bool IsMain => Type == LevelListType.Normal;
}
