/*
 * Turns the text of a level list into private records and checks them in order, stopping at the
 * first broken bound with an exception that names the entry. Validate handles the list, the boards
 * and the elements, and passes both line lists of each level to CheckLines. The records serve only
 * this check: the caller gets back the count, not the parsed levels.
 */
using System.Text.Json;
using Velmora.Protocol;

namespace Velmora.Server.Wire;

/// <summary>
/// An authoring save is a whole level list that the game will load as its built-in levels: it is read as level
/// records (strict member types) and must stay inside the bounds the game keeps, or nothing is written.
/// </summary>
public static class LevelListContent
{
    /// <summary>The number of levels; refuses (errno 9, HTTP 400) anything that is not such a list.</summary>
    public static int Validate(string text)
    {
        // The entries are nullable because the JSON reader puts a null into the list for a JSON
        // null whatever the annotation says; [null] parses and is then refused as entry 0.
        List<Level?>? levels;
        try
        {
            levels = JsonSerializer.Deserialize<List<Level?>>(text, ServerJson.Options);
        }
        catch (JsonException e)
        {
            throw Invalid("content is not a JSON array of level records: " + e.Message);
        }
        // The JSON text null deserializes to a null list without an exception. An empty array is
        // different: it passes and gives 0.
        if (levels is null) throw Invalid("content must be a JSON array of levels");
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i] ?? throw Invalid($"entry {i} is not a level object");
            // The position comes first in each message because ids may be missing or repeated; a
            // level without an id shows as level 0.
            var at = $"entry {i} (level {level.id})";
            // A width or height left out of the JSON keeps the field's default 0 and so fails
            // here.
            if (level.width is < 1 or > LevelBounds.MaxWidth || level.height is < 1 or > LevelBounds.MaxHeight)
                throw Invalid($"{at}: the board is {level.width} × {level.height}; it must be 1 × 1 to {LevelBounds.MaxWidth} × {LevelBounds.MaxHeight}");
            // A level with no bricks member, or a null one, is accepted, and no walker is demanded
            // here.
            if (level.bricks is { } bricks)
            {
                if (bricks.Count > LevelBounds.MaxElements) throw Invalid($"{at}: more than {LevelBounds.MaxElements} elements");
                foreach (var brick in bricks)
                {
                    if (brick is null) throw Invalid($"{at}: an element is null");
                    if (brick.x < 0 || brick.x >= level.width || brick.y < 0 || brick.y >= level.height)
                        throw Invalid($"{at}: the element at ({brick.x}, {brick.y}) is off the {level.width} × {level.height} board");
                }
            }
            CheckLines(level.lineHints, at + " reference lines");
            CheckLines(level.defaultLineHints, at + " default lines");
        }
        return levels.Count;
    }

    /// <summary>
    /// Used for both line lists, with the caller's text in front of each message. A missing list
    /// and a line without points are both accepted; a null line or a null point is not.
    /// </summary>
    private static void CheckLines(List<Line?>? lines, string at)
    {
        if (lines is null) return;
        if (lines.Count > LevelBounds.MaxLineHints) throw Invalid($"{at}: more than {LevelBounds.MaxLineHints} lines");
        foreach (var line in lines)
        {
            if (line is null) throw Invalid($"{at}: a line is null");
            if (line.points is not { } points) continue;
            if (points.Count > LevelBounds.MaxPointsPerLine) throw Invalid($"{at}: line {line.id} has more than {LevelBounds.MaxPointsPerLine} points");
            foreach (var p in points)
            {
                // Comparisons with NaN are false, so the distance test alone would let it pass;
                // IsFinite closes that gap. The distance is absolute, so negative coordinates are
                // allowed here, unlike those of elements.
                if (p is null || !float.IsFinite(p.x) || !float.IsFinite(p.y)
                    || MathF.Abs(p.x) > LevelBounds.MaxPointDistance || MathF.Abs(p.y) > LevelBounds.MaxPointDistance)
                    throw Invalid($"{at}: line {line.id} has a point that is null or off the board");
            }
        }
    }

    /// <summary>
    /// The status is passed explicitly because ProtocolException otherwise answers with HTTP 200.
    /// </summary>
    private static ProtocolException Invalid(string message)
        => new(ErrorCode.InvalidContent, message, StatusCodes.Status400BadRequest);

    // The level record's members as the game writes them; others are ignored. Filled by the JSON reader.
#pragma warning disable CS0649
    private sealed class Level
    {
        /// <summary>
        /// The names must equal the JSON members exactly, since ServerJson.Options matches case;
        /// renaming a field would leave it at its default. They are fields, read only because those
        /// options set IncludeFields.
        /// </summary>
        public int id;
        public int width;
        public int height;
        public List<Brick?>? bricks;
        public List<Line?>? lineHints;
        public List<Line?>? defaultLineHints;
    }

    private sealed class Brick
    {
        public int x;
        public int y;
        public int id;
        public int r;
        public int g;
    }

    private sealed class Line
    {
        public List<Point?>? points;
        public int id;
        public bool success;
    }

    private sealed class Point
    {
        public float x;
        public float y;
    }
#pragma warning restore CS0649
}
