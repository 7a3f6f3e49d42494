/*
 * Turns text drawings of hand-made levels into DesignLevel objects. All reads the embedded text
 * once and keeps the parsed entries, and Find searches them. Parse checks only headers, option
 * lines and board size; the board itself is interpreted by Build, which runs when an entry's Make
 * is called. A wrong size therefore fails while the text is loaded, but an unknown character or a
 * missing partner fails only when that level is made.
 */
using System.Globalization;
using System.Numerics;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// The hand-made levels (each stage's opener, middle and finale, main 10, 20, 25, 30, ... 125), drawn as text boards in the
/// embedded resource SignatureLevels.txt. A board is 24 lines of 17 characters, top row first, under a header
/// "== list slot lesson". Legend: '.' ground, '#' wall, 'h' handrail, 'w' brick wall, '1'-'4' men and 'a'-'d' their
/// houses, 'R' robber with 'r' where he stops, 'M' muscle man with 'm' where he stops, 'B' his box (pushed up into
/// the hole 'O' two rows above), 'S' switch, 'D' door, 'P' pillar, '=' highway (timing from an optional "road g"
/// line), '$' diamond, 'k' key and ',' ground decoration; the stage pieces are listed in <see cref="Pieces"/>.
/// An optional "predrawn N" line gives man N his line already drawn.
/// </summary>
public static class SignatureLevels
{
    /// <summary>
    /// Characters that need nothing but a brick id. Those that carry a value, a walker or a link to
    /// another cell are handled in Build, so a new plain piece needs only a line here.
    /// </summary>
    private static readonly Dictionary<char, int> Pieces = new()
    {
        ['#'] = DesignIds.Wall, ['h'] = DesignIds.HandRail, ['w'] = DesignIds.Wall2,
        ['G'] = DesignIds.DogGirl, ['L'] = DesignIds.Plank, ['F'] = DesignIds.Fan, ['Q'] = DesignIds.Glass,
        ['T'] = DesignIds.Stone, ['K'] = DesignIds.BrokenStone,
        ['W'] = DesignIds.Water, ['V'] = DesignIds.FloatWater, ['C'] = DesignIds.Circle,
        ['H'] = DesignIds.Cellular, ['t'] = DesignIds.Thorn, ['s'] = DesignIds.Spider, ['x'] = DesignIds.Bomb, ['g'] = DesignIds.Magma,
        ['o'] = DesignIds.ThornBall, ['i'] = DesignIds.Knife,
        ['Z'] = DesignIds.BlackHole, ['N'] = DesignIds.Bone, ['E'] = DesignIds.EvilDog, ['Y'] = DesignIds.Dog, ['A'] = DesignIds.Triangle, ['X'] = DesignIds.Portal,
        ['k'] = DesignIds.Key, [','] = DesignIds.Ground,
    };

    /// <summary>
    /// Make builds a new DesignLevel on every call, so a caller may change its result without
    /// touching the cached entry.
    /// </summary>
    public sealed record Entry(string List, int Slot, string Lesson, Func<DesignLevel> Make);

    /// <summary>
    /// Stays null until All succeeds; if parsing throws, nothing is cached and the next call tries
    /// again.
    /// </summary>
    private static List<Entry>? _all;

    public static IReadOnlyList<Entry> All() => _all ??= Parse(Read());

    /// <summary>
    /// The list name must match in case too. Null means the slot has no drawing.
    /// </summary>
    public static Entry? Find(string list, int slot) => All().FirstOrDefault(e => e.List == list && e.Slot == slot);

    private static string Read()
    {
        using var stream = typeof(SignatureLevels).Assembly.GetManifestResourceStream("SignatureLevels.txt")
                           ?? throw new InvalidOperationException("SignatureLevels.txt is not embedded in the tool");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static List<Entry> Parse(string text)
    {
        var entries = new List<Entry>();
        // Carriage returns are removed so that rows keep their exact width when the text has
        // Windows line ends.
        var lines = text.Replace("\r", "").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("== ", StringComparison.Ordinal)) continue;
            // The limit of 3 keeps spaces inside the lesson: "== main 10 go round" gives "main",
            // "10" and "go round". Without a lesson the word "signature" is used.
            var head = lines[i][3..].Split(' ', 3);
            var (list, slot, lesson) = (head[0], int.Parse(head[1], CultureInfo.InvariantCulture), head.Length > 2 ? head[2] : "signature");
            var road = 0;
            var preDrawn = 0;
            var k = i + 1;
            // Option lines may come in either order but must directly follow the header; the first
            // other line is taken as the top row of the board.
            for (; k < lines.Length && (lines[k].StartsWith("road ", StringComparison.Ordinal) || lines[k].StartsWith("predrawn ", StringComparison.Ordinal)); k++)
            {
                var v = int.Parse(lines[k].Split(' ')[1], CultureInfo.InvariantCulture);
                // Only the two prefixes tested in the loop head get here, so the first letter is
                // enough to tell them apart.
                if (lines[k][0] == 'r') road = v; else preDrawn = v;
            }
            var board = lines.Skip(k).Take(BoardSpace.Rows).ToArray();
            var where = $"signature {list} {slot}";
            if (board.Length != BoardSpace.Rows || board.Any(r => r.Length != BoardSpace.Columns))
                throw new FormatException($"{where}: the board must be {BoardSpace.Rows} lines of {BoardSpace.Columns} characters");
            entries.Add(new Entry(list, slot, lesson, () => Build(board, lesson, road, preDrawn, where)));
            // Jumps to the last board row, and the loop's own increment moves on to the line after
            // it.
            i = k + BoardSpace.Rows - 1;
        }
        return entries;
    }

    private static DesignLevel Build(string[] board, string lesson, int road, int preDrawn, string where)
    {
        var level = new DesignLevel { Lesson = lesson, Layout = LayoutFamily.Open };
        var cells = new Dictionary<char, List<(int X, int Y)>>();
        for (var r = 0; r < BoardSpace.Rows; r++)
            for (var x = 0; x < BoardSpace.Columns; x++)
            {
                var ch = board[r][x];
                // Text runs from the top down while y grows upwards: with 24 rows, the first line
                // becomes y = 23 and the last y = 0.
                var y = BoardSpace.Rows - 1 - r;
                if (ch == '.') continue;
                if (!cells.TryGetValue(ch, out var list)) cells[ch] = list = new();
                list.Add((x, y));
            }
        (int X, int Y) One(char ch) => cells.TryGetValue(ch, out var l) && l.Count == 1 ? l[0] : throw new FormatException($"{where}: needs exactly one '{ch}'");
        // Walkers and their goals match an empty branch because they are placed in pairs further
        // down. Any character not covered by a branch throws, so a typing error in a board cannot
        // pass as ground.
        foreach (var (ch, list) in cells)
        {
            if (Pieces.TryGetValue(ch, out var id)) foreach (var c in list) level.Add(c.X, c.Y, id);
            else if (ch == 'S') foreach (var c in list) level.Add(c.X, c.Y, DesignIds.Switch);
            else if (ch == 'D') foreach (var c in list) level.Add(c.X, c.Y, DesignIds.Door);
            else if (ch == 'P') foreach (var c in list) level.Add(c.X, c.Y, DesignIds.Pillar, 1);
            else if (ch == 'O') foreach (var c in list) level.Add(c.X, c.Y, DesignIds.Hole);
            else if (ch == 'B') foreach (var c in list) level.Add(c.X, c.Y, DesignIds.Box);
            else if (ch == '=') foreach (var c in list) level.Add(c.X, c.Y, DesignIds.HighWay, road);
            else if (ch == '$') level.Diamonds.AddRange(list);
            else if (ch is (>= '1' and <= '4') or (>= 'a' and <= 'd') or 'R' or 'r' or 'M' or 'm') { }
            else throw new FormatException($"{where}: unknown piece '{ch}'");
        }
        for (var n = 1; n <= 4; n++)
        {
            var man = (char)('0' + n);
            if (!cells.ContainsKey(man)) continue;
            // Man n is paired with the nth letter, so '3' needs exactly one 'c'. Numbers may be
            // left out. PreDrawn compares with 0 when the option is missing, which matches no man.
            var w = level.AddWalker(n, WalkerKind.Man, One(man), One((char)('a' + n - 1)));
            w.PreDrawn = n == preDrawn;
        }
        // When the board has a switch, the first man gets its cell as a waypoint. Without men,
        // door is null and One('S') is not even evaluated.
        var door = cells.ContainsKey('S') ? level.Men.FirstOrDefault() : null;
        door?.Via.Add(One('S'));
        if (cells.ContainsKey('R')) level.AddWalker(0, WalkerKind.Robber, One('R'), One('r'));
        if (cells.ContainsKey('M'))
        {
            var m = level.AddWalker(0, WalkerKind.Muscle, One('M'), One('m'));
            var box = One('B');
            // The push runs from the box's centre to a point two cells higher plus 0.12: a box at
            // (8,10) aims at the centre of (8,12), slightly raised. The target follows from 'B'
            // alone, so 'O' has to be drawn to match.
            m.Push = (BoardSpace.Center(box), BoardSpace.Center(box.X, box.Y + 2) + new Vector2(0, 0.12f));
        }
        // Runs last, once the bricks are all placed, and records the cells of those that block a
        // line, plus doors and pillars, as the level's structure.
        foreach (var c in level.Bricks.Where(b => DesignIds.BlocksLine(b.id) || b.id is DesignIds.Door or DesignIds.Pillar).Select(b => (b.x, b.y)).ToList())
            level.Structure.Add(c);
        return level;
    }
}
