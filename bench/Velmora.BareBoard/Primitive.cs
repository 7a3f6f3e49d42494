/*
 * Turns one binary record into a Primitive. The caller has already read the kind byte; Read
 * consumes just the fields of that kind and then, except for a scissor, four colour bytes. Fields
 * a kind lacks keep their defaults.
 */
using System.Numerics;
using Raylib_cs;

namespace Velmora.BareBoard;

/// <summary>One recorded drawing call. A and B are points or a rectangle's corner and size; Quad holds 4 corners and 4 uvs.</summary>
public struct Primitive
{
    public PrimitiveKind Kind;
    public int Id;
    public int Codepoint;
    public Vector2 A, B;
    public float Size;
    public bool Flag;
    public Color Colour;
    public Vector2[]? Quad;

    public static Primitive Read(PrimitiveKind kind, BinaryReader r)
    {
        var p = new Primitive { Kind = kind };
        switch (kind)
        {
            case PrimitiveKind.Clear: break;
            case PrimitiveKind.Quad:
                p.Id = r.ReadInt32();
                p.Quad = new Vector2[8];
                for (var i = 0; i < 8; i++) p.Quad[i] = V(r);
                break;
            case PrimitiveKind.Rect: p.A = V(r); p.B = V(r); break;
            case PrimitiveKind.RoundedRect: p.A = V(r); p.B = V(r); p.Size = r.ReadSingle(); break;
            case PrimitiveKind.Circle: p.A = V(r); p.Size = r.ReadSingle(); break;
            case PrimitiveKind.Line: p.A = V(r); p.B = V(r); p.Size = r.ReadSingle(); break;
            case PrimitiveKind.Glyph: p.Id = r.ReadInt32(); p.Codepoint = r.ReadInt32(); p.A = V(r); p.Size = r.ReadSingle(); break;
            // Scissor records carry no colour, so this returns before the colour is read; falling
            // through would eat four bytes of the next record.
            case PrimitiveKind.Scissor: p.Flag = r.ReadBoolean(); p.A = V(r); p.B = V(r); return p;
            // Records carry no length, so an unknown one cannot be skipped.
            default: throw new InvalidDataException("unknown record " + (int)kind);
        }
        p.Colour = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        return p;
    }

    /// <summary>
    /// X comes before Y in the stream; C# evaluates the arguments left to right.
    /// </summary>
    private static Vector2 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
