/*
 * Reads the whole file into memory, picks a check by its extension and returns a sentence naming
 * the first fault, or null. OggProblem walks the pages, using OggCrc and its table to verify each
 * one; WavProblem walks the chunks until it reaches the samples. Both make sure that bytes are
 * present before reading them, so the order of the tests matters.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kestrel.Platform;

/// <summary>
/// Checks a sound file's structure without decoding it, so a damaged clip is reported at start-up instead of
/// playing as silence later: Ogg Vorbis page by page (checksums, order, a proper end), WAV chunk by chunk (the
/// format and all the samples present); MP3 and FLAC by their signature alone.
/// </summary>
public static class SoundFile
{
    /// <summary>What is wrong with the file, or null when it looks whole.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"it cannot be read ({e.Message})"; }
        if (data.Length == 0) return "it is empty";
        // The extension alone picks the check, so a WAV file named .ogg is reported as not being
        // an Ogg file.
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".ogg" => OggProblem(data),
            ".wav" => WavProblem(data),
            ".mp3" => data.AsSpan().StartsWith("ID3"u8) || (data.Length > 1 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0)
                ? null : "it is not an MP3 file",
            ".flac" => data.AsSpan().StartsWith("fLaC"u8) ? null : "it is not a FLAC file",
            _ => "it is not a sound format the game plays (Ogg Vorbis, WAV, MP3 or FLAC)",
        };
    }

    static string? OggProblem(byte[] d)
    {
        int pos = 0, pages = 0;
        uint expectedSequence = 0;
        bool ended = false;
        while (pos < d.Length)
        {
            if (ended) return $"it has data after the end of its stream (byte {pos})";
            // A page header has 27 fixed bytes; testing for them first keeps the fixed-position
            // reads below within the array.
            if (d.Length - pos < 27 || !d.AsSpan(pos, 4).SequenceEqual("OggS"u8))
                return pages == 0 ? "it is not an Ogg file" : $"it is cut off or damaged at byte {pos}";
            byte flags = d[pos + 5];
            uint sequence = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 18));
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 22));
            int segments = d[pos + 26];
            if (d.Length - pos < 27 + segments) return $"it is cut off at byte {d.Length}";
            int body = 0;
            // The body is as long as the segment sizes add up to: two segments of 255 and 40 give
            // 295, and a page of 27 + 2 + 295 = 324 bytes.
            for (int i = 0; i < segments; i++) body += d[pos + 27 + i];
            int length = 27 + segments + body;
            if (d.Length - pos < length) return $"it is cut off at byte {d.Length}";
            // Comes before the sequence test, so a page with a corrupted number is called damaged
            // rather than out of order.
            if (OggCrc(d.AsSpan(pos, length)) != crc) return $"page {pages + 1} is damaged (its checksum does not match)";
            if (sequence != expectedSequence) return $"page {pages + 1} is out of order or missing";
            if (pages == 0)
            {
                if ((flags & 0x02) == 0) return "its first page does not start a stream";
                var first = d.AsSpan(pos + 27 + segments, body);
                if (first.Length < 30 || first[0] != 1 || !first[1..7].SequenceEqual("vorbis"u8))
                    return "it is an Ogg file but not Ogg Vorbis";
                int channels = first[11];
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(first[12..]);
                if (channels == 0 || rate == 0) return "its Vorbis header names no channels or no sample rate";
            }
            // The flag from the last page read must be set when the data runs out; if set earlier,
            // the next pass reports the extra bytes.
            ended = (flags & 0x04) != 0;
            expectedSequence = sequence + 1;
            pos += length;
            pages++;
        }
        return ended ? null : "it is cut off (its stream never ends)";
    }

    static string? WavProblem(byte[] d)
    {
        if (d.Length < 12 || !d.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !d.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return "it is not a WAV file";
        int pos = 12;
        bool format = false;
        while (pos + 8 <= d.Length)
        {
            var id = Encoding.ASCII.GetString(d, pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4));
            // The size is held as long, so a huge value cannot wrap past this test, and the int
            // cast further down is exact.
            if (pos + 8 + size > d.Length) return $"its \"{id.TrimEnd()}\" chunk is cut off";
            if (id == "fmt ")
            {
                if (size < 16) return "its format chunk is too short";
                // Counted from the chunk's start: 8 bytes of id and size, then 2 bytes before the
                // channel count.
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(pos + 10));
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 12));
                if (channels == 0 || rate == 0) return "its format names no channels or no sample rate";
                format = true;
            }
            else if (id == "data")
            {
                // The walk ends at the samples, so chunks after them are not checked.
                return format ? null : "its samples come before any format";
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + (int)size + (int)(size & 1);
        }
        return "it holds no samples";
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            // Divides one byte by the polynomial, top bit first. For i = 1 the bit reaches the top
            // after 7 shifts and the eighth leaves 0x04C11DB7.
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>Ogg's page checksum: CRC-32 (polynomial 0x04C11DB7, not reflected) with the checksum field as zeros.</summary>
    static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            // Bytes 22 to 25 hold the checksum itself, which was computed with them as zeros.
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ crcTable[(crc >> 24) ^ b];
        }
        return crc;
    }
}
