/*
 * Reads a font file into memory and answers how wide each character is. Load runs Parse once,
 * which indexes the tables, copies the metrics, spreads the advances over all glyphs and picks one
 * character map. Later queries go from code point to glyph number through that map, with the
 * result cached, and from glyph number to advance. Glyph 0 means the font lacks the character. An
 * unusable file fails during Load, not at the first query.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Velmora.Engine.Rendering.Text;

/// <summary>
/// The horizontal metrics of a TrueType file (head, hhea, hmtx, maxp, cmap formats 4 and 12): enough to measure
/// and wrap text exactly as the window draws it, without a window.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly byte[] _data;
    private readonly Dictionary<string, (int Offset, int Length)> _tables = new(StringComparer.Ordinal);
    // One face serves every host in the process (a test run has many at once).
    private readonly ConcurrentDictionary<int, int> _glyphCache = new();
    private ushort[] _advances = Array.Empty<ushort>();
    private int _cmapOffset = -1;
    private int _cmapFormat;

    private TrueTypeFont(string path, byte[] data)
    {
        Path = path;
        _data = data;
    }

    public string Path { get; }
    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public int GlyphCount { get; private set; }

    /// <summary>Reads the file; throws <see cref="InvalidDataException"/> when it is not a usable TrueType font.</summary>
    public static TrueTypeFont Load(string path)
    {
        var f = new TrueTypeFont(path, File.ReadAllBytes(path));
        f.Parse();
        return f;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units (the missing-glyph box's when the font lacks the character).</summary>
    public int AdvanceUnits(int codepoint)
    {
        var g = GlyphIndex(codepoint);
        if (_advances.Length == 0) return UnitsPerEm / 2;
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    /// <summary>
    /// With 2048 units per em, an advance of 1024 units at size 20 gives 1024 * 20 / 2048 = 10.
    /// </summary>
    public float Advance(int codepoint, float emSize) => AdvanceUnits(codepoint) * emSize / UnitsPerEm;

    public int GlyphIndex(int codepoint)
    {
        if (_glyphCache.TryGetValue(codepoint, out var g)) return g;
        g = _cmapFormat switch { 4 => LookupFormat4(codepoint), 12 => LookupFormat12(codepoint), _ => 0 };
        // A glyph number outside the font becomes 0, so HasGlyph reports the character as missing.
        // Misses are cached too; threads that race here compute the same value.
        if (g >= GlyphCount) g = 0;
        _glyphCache[codepoint] = g;
        return g;
    }

    private void Parse()
    {
        if (_data.Length < 12) throw new InvalidDataException("too short for a font: " + Path);
        var version = U32(0);
        // Any other version throws InvalidDataException, which FontLibrary catches and turns into
        // a missing face.
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font: " + Path);
        int n = U16(4);
        for (var i = 0; i < n; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so the third one starts at 12 + 2 * 16
            // = 44.
            var rec = 12 + i * 16;
            if (rec + 16 > _data.Length) throw new InvalidDataException("truncated table directory: " + Path);
            var tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            var off = (int)U32(rec + 8);
            var len = (int)U32(rec + 12);
            // Offsets of 2^31 or more turn negative in the cast and are refused here; the sum is
            // done in long so it cannot wrap past the check.
            if (off < 0 || len < 0 || off + (long)len > _data.Length) throw new InvalidDataException($"table {tag} out of range: {Path}");
            _tables[tag] = (off, len);
        }
        var head = Table("head", 54);
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm is < 16 or > 16384) throw new InvalidDataException("bad unitsPerEm: " + Path);
        var hhea = Table("hhea", 36);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        int metrics = U16(hhea + 34);
        GlyphCount = U16(Table("maxp", 6) + 4);
        // Each full metric takes four bytes: a two-byte advance, then a two-byte side bearing that
        // is not read.
        var hmtx = Table("hmtx", metrics * 4);
        _advances = new ushort[Math.Max(1, GlyphCount)];
        ushort last = 0;
        for (var g = 0; g < _advances.Length; g++)
        {
            // Glyphs beyond the listed metrics repeat the last advance, as in monospaced fonts:
            // with 3 metrics and 5 glyphs, glyphs 3 and 4 get the advance of glyph 2.
            if (g < metrics) last = U16(hmtx + g * 4);
            _advances[g] = last;
        }
        ChooseCmap();
    }

    private void ChooseCmap()
    {
        var cmap = Table("cmap", 4);
        int n = U16(cmap + 2);
        int best12 = -1, best4 = -1;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            var sub = cmap + (int)U32(rec + 4);
            if (sub + 2 > _data.Length) continue;
            int format = U16(sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && best12 < 0) best12 = sub;
            if (format == 4 && best4 < 0) best4 = sub;
        }
        // Format 12 is preferred because it reaches code points above 0xFFFF, which format 4
        // cannot hold.
        if (best12 >= 0) { _cmapOffset = best12; _cmapFormat = 12; }
        else if (best4 >= 0) { _cmapOffset = best4; _cmapFormat = 4; }
        else throw new InvalidDataException("no Unicode character map: " + Path);
    }

    private int LookupFormat4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        var t = _cmapOffset;
        // This is twice the segment count, hence the byte length of each of the four parallel
        // arrays below.
        var segX2 = U16(t + 6);
        var ends = t + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        // The binary search relies on segments sorted by end code; a code that falls in a gap
        // between segments runs the range empty and gives 0.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            int end = U16(ends + mid * 2);
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(starts + mid * 2);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = I16(deltas + mid * 2);
            var roPos = rangeOffsets + mid * 2;
            int ro = U16(roPos);
            // Without a range offset the glyph is the code plus delta, modulo 65536: code 65 with
            // delta -29 gives glyph 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own position in the file, so roPos must be
            // part of the sum; each code after start adds two bytes.
            var glyphPos = roPos + ro + (cp - start) * 2;
            if (glyphPos + 2 > _data.Length) return 0;
            int g = U16(glyphPos);
            // A stored 0 means no glyph and must stay 0; adding delta would turn it into some
            // unrelated glyph.
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int LookupFormat12(int cp)
    {
        var t = _cmapOffset;
        var groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            // Groups are 12 bytes each after a 16-byte header and sorted by start code. A group
            // starting at 0x4E00 with first glyph 500 maps 0x4E05 to 505.
            var g = t + 16 + mid * 12;
            var start = U32(g);
            var end = U32(g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (cp - start));
        }
        return 0;
    }

    private int Table(string tag, int minLength)
    {
        // Checking the minimum length here lets Parse read fixed fields at the returned offset
        // without testing each one.
        if (!_tables.TryGetValue(tag, out var t) || t.Length < minLength) throw new InvalidDataException($"missing or short table {tag}: {Path}");
        return t.Offset;
    }

    /// <summary>
    /// The file is big-endian whatever the machine. A read running past the end of the data yields
    /// 0 instead of throwing.
    /// </summary>
    private ushort U16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : (ushort)0;
    private short I16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)) : (short)0;
    private uint U32(int at) => at + 4 <= _data.Length ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : 0u;
}
