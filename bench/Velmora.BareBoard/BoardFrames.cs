using System.Numerics;
using Raylib_cs;

namespace Velmora.BareBoard;

/// <summary>
/// Reads the frames the game's --bench-capture wrote ("VBC1": per frame 'F', records, 'E'). A circle that sits on
/// the end of a line is the game's own round join; it is left out here, because the bare board draws every line
/// the plain raylib way, with a round join at each vertex.
/// </summary>
public sealed class BoardFrames
{
    public readonly Dictionary<int, string> Names = new();
    public readonly List<Primitive[]> Frames = new();

    public static BoardFrames Read(string path, int maxFrames = int.MaxValue)
    {
        var result = new BoardFrames();
        using var r = new BinaryReader(File.OpenRead(path));
        if (!r.ReadBytes(4).AsSpan().SequenceEqual("VBC1"u8)) throw new InvalidDataException(path + ": not a board capture");
        var frame = new List<Primitive>();
        while (result.Frames.Count < maxFrames && r.BaseStream.Position < r.BaseStream.Length)
        {
            var kind = r.ReadByte();
            switch (kind)
            {
                case (byte)'F': frame.Clear(); break;
                case (byte)'E': result.Frames.Add(DropJoins(frame)); break;
                case 9: result.Names[r.ReadInt32()] = r.ReadString(); break;
                default: frame.Add(Primitive.Read((PrimitiveKind)kind, r)); break;
            }
        }
        return result;
    }

    private static Primitive[] DropJoins(List<Primitive> frame)
    {
        var keep = new List<Primitive>(frame.Count);
        for (var i = 0; i < frame.Count; i++)
        {
            var p = frame[i];
            if (p.Kind == PrimitiveKind.Circle && (Touches(frame, i - 1, p.A) || Touches(frame, i + 1, p.A))) continue;
            keep.Add(p);
        }
        return keep.ToArray();
    }

    private static bool Touches(List<Primitive> frame, int i, Vector2 centre) =>
        i >= 0 && i < frame.Count && frame[i].Kind == PrimitiveKind.Line &&
        (Vector2.Distance(frame[i].A, centre) < 0.01f || Vector2.Distance(frame[i].B, centre) < 0.01f);
}
