using Velmora.Engine.Core;
using Velmora.Game.Config;

namespace Velmora.Game.Play;

/// <summary>
/// The board's colours for a level list: the main list keeps the warm grey of the art direction, each stage
/// gets a faint tint of its own so a player sees at a glance which world they are in. Tints stay light so
/// walkers, lines and hazards read the same everywhere.
/// </summary>
public readonly record struct BoardTheme(Color Board, Color Grid, Color Outside)
{
    public static readonly BoardTheme Main = new(PlayTemplates.BoardColor, PlayTemplates.GridColor, PlayTemplates.OutsideColor);

    public static BoardTheme For(LevelListType list) =>
        StageCatalogue.Find(list)?.BoardTint is { } tint ? Tinted(tint) : Main;

    private static BoardTheme Tinted(Color board)
    {
        // Grid and surround are the board colour darkened, as on the main board.
        return new BoardTheme(board, Shade(board, 0.95f), Shade(board, 0.9f));
    }

    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
