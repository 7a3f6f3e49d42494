/*
 * Decides whether one level's JSON text may be accepted. Validate runs from the cheap tests to the
 * costly ones: empty text, size in bytes, JSON syntax, board size, then each brick. The first
 * broken rule throws through Invalid, so returning normally is the only sign of acceptance.
 * Nothing is kept between calls; the caller supplies the size limit and the ids that count as
 * walkers.
 */
using System.Text;
using System.Text.Json;
using Velmora.Protocol;

namespace Velmora.Server.Wire;

/// <summary>
/// Uploaded level text is played by other people's games: it must be a level of the 17 × 24 board with its
/// elements on the board, at least one of them a walker (else the level never ends), and not larger than the limit.
/// </summary>
public static class LevelContent
{
    public static void Validate(string? content, int maxBytes, IReadOnlySet<int> walkerIds)
    {
        if (string.IsNullOrEmpty(content)) throw Invalid("content is empty");
        // The limit counts encoded bytes, not characters: "é" is one character but two bytes.
        if (Encoding.UTF8.GetByteCount(content) > maxBytes) throw Invalid($"content is larger than {maxBytes} bytes");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(content, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw Invalid("content is not JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // kind is tested before Int reads a member; the bricks get the same test.
            if (root.ValueKind != JsonValueKind.Object) throw Invalid("content must be a JSON object");
            var width = Int(root, "width");
            var height = Int(root, "height");
            if (width is < 1 or > LevelBounds.MaxWidth || height is < 1 or > LevelBounds.MaxHeight)
                throw Invalid($"the board is {width} × {height}; at most {LevelBounds.MaxWidth} × {LevelBounds.MaxHeight}");
            if (!root.TryGetProperty("bricks", out var bricks) || bricks.ValueKind != JsonValueKind.Array)
                throw Invalid("content has no bricks array");
            if (bricks.GetArrayLength() > LevelBounds.MaxElements) throw Invalid($"more than {LevelBounds.MaxElements} bricks");
            var walkers = 0;
            foreach (var brick in bricks.EnumerateArray())
            {
                if (brick.ValueKind != JsonValueKind.Object) throw Invalid("a brick is not an object");
                var x = Int(brick, "x");
                var y = Int(brick, "y");
                // The bound is the level's own declared size, not the maximum: with width 10, x
                // may be 0 to 9 even though the largest board is wider.
                if (x < 0 || x >= width || y < 0 || y >= height) throw Invalid($"brick at ({x}, {y}) is off the board");
                if (walkerIds.Contains(Int(brick, "id"))) walkers++;
            }
            if (walkers == 0) throw Invalid("the level has no man: nobody would walk, so it could never be won or lost");
        }
    }

    /// <summary>
    /// An absent member reads as 0, so a missing width fails the board check while a brick without
    /// x lies in column 0. A present value must be a number that fits an int: "3", 2.5 and null are
    /// refused.
    /// </summary>
    private static int Int(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value)) return 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw Invalid($"{name} must be an integer");
        return number;
    }

    private static ProtocolException Invalid(string message) => new(ErrorCode.InvalidContent, message);
}
