/*
 * Reads a whole font into memory and returns a sentence naming the first fault found, or null.
 * Problem runs Check, which goes from the table directory through the header tables to the glyph
 * offsets, then the outlines through CheckGlyph and last the character map. Each step relies on
 * counts and offsets that earlier steps have bounded, so their order matters. Reads go through
 * Table, which throws Damaged when one falls outside its stretch; Problem turns that exception
 * into the returned text.
 */
using System.Buffers.Binary;

namespace Kestrel.Platform;

/// <summary>
/// Checks a TrueType font before anything hands it to a font rasteriser, which trusts every offset in the
/// file and crashes on an empty, cut-off or damaged one. The check walks what the rasteriser reads: the
/// table directory, the header tables, the horizontal metrics, the character map it uses and the outline of
/// every glyph, each offset and count held to the bounds of its table.
/// </summary>
public static class FontFile
{
    /// <summary>What is wrong with the font file, or null when it can be used.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        // The two missing-file exceptions derive from IOException, so they must be caught ahead of
        // the general clause, which would otherwise report a missing file as unreadable.
        try { data = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return "it is missing"; }
        catch (DirectoryNotFoundException) { return "it is missing"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "it cannot be read: " + e.Message; }
        return Problem(data);
    }

    public static string? Problem(byte[] data)
    {
        if (data.Length == 0) return "it is empty";
        try
        {
            Check(data);
            return null;
        }
        catch (Damaged e) { return e.Message; }
    }

    /// <summary>
    /// Carries the finding out of any depth of the walk; its message becomes the result of Problem.
    /// </summary>
    sealed class Damaged : Exception
    {
        public Damaged(string message) : base(message) { }
    }

    /// <summary>A stretch of the file; every read is held to it.</summary>
    readonly struct Table
    {
        readonly byte[] data;
        readonly int start;
        readonly string tag;
        public int Length { get; }
        public Table(byte[] data, int start, int length, string tag) { this.data = data; this.start = start; Length = length; this.tag = tag; }

        public Table Slice(long at, long length)
        {
            // Positions are long so that sums built from 32-bit file values cannot wrap before
            // this test. With Length 10, at 8 and length 4 give 12 and throw; whatever passes fits
            // the int casts below.
            if (at < 0 || length < 0 || at + length > Length) throw Cut();
            return new Table(data, start + (int)at, (int)length, tag);
        }

        ReadOnlySpan<byte> Bytes(long at, int n) => data.AsSpan(Slice(at, n).start, n);
        public int U8(long at) => Bytes(at, 1)[0];
        public int U16(long at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));
        public short S16(long at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(at, 2));
        public uint U32(long at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));
        public Damaged Cut() => new($"its '{tag}' table is cut short or points outside itself");
    }

    const uint TrueTypeVersion = 0x00010000, AppleTrueType = 0x74727565; // 1.0, "true"
    const uint HeadMagic = 0x5F0F3CF5;

    static void Check(byte[] data)
    {
        var file = new Table(data, 0, data.Length, "file header");
        uint version = file.U32(0);
        if (version != TrueTypeVersion && version != AppleTrueType)
            throw new Damaged("it is not a TrueType font");
        int count = file.U16(4);
        if (count == 0) throw new Damaged("it has no tables");
        // A file cut short loses its last tables first, whichever they are.
        for (int i = 0; i < count; i++)
        {
            var t = file.Slice(12 + 16L * i, 16);
            // Added as long, since two 32-bit values could wrap round to a small sum and pass.
            if ((long)t.U32(8) + t.U32(12) > data.Length) throw new Damaged("it is cut short: a table lies beyond the end of the file");
        }

        Table Find(string tag)
        {
            for (int i = 0; i < count; i++)
            {
                long rec = 12 + 16L * i;
                var t = file.Slice(rec, 16);
                if (t.U8(0) != tag[0] || t.U8(1) != tag[1] || t.U8(2) != tag[2] || t.U8(3) != tag[3]) continue;
                long at = t.U32(8), length = t.U32(12);
                // The casts lose nothing: the loop above has already held the end of each table to
                // the file's length, which is an int.
                return new Table(data, (int)at, (int)length, tag);
            }
            throw new Damaged($"it has no '{tag}' table");
        }

        var head = Find("head");
        if (head.U32(12) != HeadMagic) throw new Damaged("its 'head' table is damaged");
        if (head.U16(18) == 0) throw new Damaged("its 'head' table gives no size");
        int locFormat = head.S16(50);
        if (locFormat is not (0 or 1)) throw new Damaged("its 'head' table gives an unknown glyph index format");

        int glyphs = Find("maxp").U16(4);
        if (glyphs == 0) throw new Damaged("it has no glyphs");

        var hhea = Find("hhea");
        int metrics = hhea.U16(34);
        if (metrics == 0 || metrics > glyphs) throw new Damaged("its 'hhea' table gives an impossible metric count");
        // The first glyphs take 4 bytes each and the remaining ones 2: with 3 metrics and 5
        // glyphs, 12 + 4 = 16 bytes must be there. The earlier test that metrics does not exceed
        // glyphs keeps the second term from going negative.
        Find("hmtx").Slice(0, 4L * metrics + 2L * (glyphs - metrics));

        var loca = Find("loca");
        var glyf = Find("glyf");
        // Format 0 stores half the byte offset in 16 bits, so a stored 50 means byte 100; format 1
        // stores the offset itself in 32 bits.
        long Offset(int glyph) => locFormat == 0 ? 2L * loca.U16(2L * glyph) : loca.U32(4L * glyph);
        // One entry more than there are glyphs, because a glyph ends where the next one starts.
        var starts = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            starts[g] = Offset(g);
            // Offsets that never fall and never pass the table's end let the code below slice any
            // glyph by subtracting neighbours.
            if (starts[g] > glyf.Length || (g > 0 && starts[g] < starts[g - 1]))
                throw new Damaged("its 'loca' table points outside the glyphs");
        }
        // Equal neighbours mean a glyph without an outline, such as a space, and there is nothing
        // to check.
        for (int g = 0; g < glyphs; g++)
            if (starts[g + 1] > starts[g]) CheckGlyph(glyf.Slice(starts[g], starts[g + 1] - starts[g]), glyphs, starts, glyf, 0);

        CheckCharacterMap(Find("cmap"));
    }

    /// <summary>One outline: a simple glyph's point data, or a composite's parts (no part may lead back to
    /// itself, or the rasteriser would recurse without end).</summary>
    static void CheckGlyph(Table g, int glyphs, long[] starts, Table glyf, int depth)
    {
        // Outlines start at depth 0, so a glyph that contains itself is stopped on reaching depth
        // 9.
        if (depth > 8) throw new Damaged("its composite glyphs nest too deep or refer to themselves");
        int contours = g.S16(0);
        if (contours >= 0)
        {
            long at = 10;
            int points = 0;
            // Each entry is the index of a contour's last point, so the last entry plus one is the
            // point count: ends 3 and 7 give 8 points.
            for (int c = 0; c < contours; c++, at += 2) points = g.U16(at) + 1;
            at += 2 + g.U16(at);                    // the instructions
            long xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                int flags = g.U8(at++);
                int repeat = 1;
                if ((flags & 8) != 0) repeat += g.U8(at++);
                // A coordinate takes one byte when its short bit is set, none when it repeats the
                // previous value, otherwise two. The repeat byte applies the same flags to further
                // points: a repeat byte of 3 covers 4 points.
                int x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
                int y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
                xBytes += (long)x * repeat;
                yBytes += (long)y * repeat;
                p += repeat;
            }
            // The coordinate values are not examined; it is enough that all their bytes are
            // present.
            g.Slice(at, xBytes + yBytes);
            return;
        }
        for (long at = 10; ;)
        {
            int flags = g.U16(at);
            int part = g.U16(at + 2);
            if (part >= glyphs) throw new Damaged("a composite glyph refers to a glyph that does not exist");
            // Skips flags and glyph number (4 bytes), then the two arguments, as words or as
            // bytes. Flags 0x21 move at from 10 to 18, and bit 0x20 announces another part.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            if ((flags & 8) != 0) at += 2;
            else if ((flags & 0x40) != 0) at += 4;
            else if ((flags & 0x80) != 0) at += 8;
            // Covers the arguments and scale values, which were skipped without being read.
            g.Slice(0, at);
            if (starts[part + 1] > starts[part])
                CheckGlyph(glyf.Slice(starts[part], starts[part + 1] - starts[part]), glyphs, starts, glyf, depth + 1);
            if ((flags & 0x20) == 0) return;
        }
    }

    /// <summary>The Unicode map a rasteriser picks (Windows Unicode, else Unicode), read end to end.</summary>
    static void CheckCharacterMap(Table cmap)
    {
        int count = cmap.U16(2);
        for (int i = 0; i < count; i++)
        {
            long rec = 4 + 8L * i;
            int platform = cmap.U16(rec), encoding = cmap.U16(rec + 2);
            // The first record in file order that qualifies decides the result; later ones are not
            // looked at.
            bool used = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!used) continue;
            long at = cmap.U32(rec + 4);
            int format = cmap.U16(at);
            switch (format)
            {
                case 0:
                    cmap.Slice(at, 262);
                    break;
                case 4:
                    var t = cmap.Slice(at, cmap.U16(at + 2));
                    int segments = t.U16(6) / 2;
                    // The arrays follow one another: end codes, 2 spare bytes, start codes,
                    // deltas, range offsets. For 3 segments they put start codes at 22 and range
                    // offsets at 34.
                    long ends = 14, startCodes = ends + 2L * segments + 2, rangeOffsets = startCodes + 4L * segments;
                    for (int s = 0; s < segments; s++)
                    {
                        int end = t.U16(ends + 2L * s), start = t.U16(startCodes + 2L * s);
                        int range = t.U16(rangeOffsets + 2L * s);
                        // A range offset counts from its own position. Reading the glyph number of
                        // the segment's last character, the farthest one, bounds the others too;
                        // the value is discarded.
                        if (range != 0 && end >= start) t.U16(rangeOffsets + 2L * s + range + 2L * (end - start));
                    }
                    break;
                case 6:
                    cmap.Slice(at, 10 + 2L * cmap.U16(at + 8));
                    break;
                case 12 or 13:
                    // The group count is a full 32-bit number, so the size is worked out as long.
                    cmap.Slice(at, 16 + 12L * cmap.U32(at + 12));
                    break;
                default:
                    throw new Damaged($"its character map has the unknown format {format}");
            }
            return;
        }
        throw new Damaged("it has no Unicode character map");
    }
}
