/*
 * Walks the file's chunks in order until it reaches the sample data, remembering the format
 * numbers met on the way. The length in seconds is then computed from those numbers and the count
 * of data bytes. I/O and access failures come back as null with a message, like a malformed
 * header, while other exceptions reach the caller.
 */
namespace Velmora.Engine.Audio;

/// <summary>Reads the format and length of a RIFF/WAVE file from its header, without decoding the samples.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>
    /// Bytes divided by bytes per second: 176400 bytes of 16-bit stereo at 44100 Hz is 176400 / (2
    /// * 2 * 44100) = 1 second. Non-positive format values give 0 instead of a division by zero.
    /// </summary>
    public float LengthSeconds => Channels <= 0 || SampleRate <= 0 || BitsPerSample <= 0
        ? 0f
        : (float)(DataBytes / ((double)Channels * (BitsPerSample / 8.0) * SampleRate));

    /// <summary>The header of a WAV file, or null with <paramref name="error"/> set when it is not one.</summary>
    public static WavInfo? Read(string path, out string error)
    {
        error = "";
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF")
            {
                error = "not a RIFF file";
                return null;
            }
            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE")
            {
                error = "not a WAVE file";
                return null;
            }

            int channels = 0, rate = 0, bits = 0;
            var haveFormat = false;
            while (stream.Position + 8 <= stream.Length)
            {
                var id = new string(reader.ReadChars(4));
                var size = reader.ReadUInt32();
                // Chunks are padded to an even size, so a 5-byte body advances by 6. Taken before
                // the body is read, so extra format bytes and unknown chunks are skipped alike.
                var next = stream.Position + size + (size & 1);
                if (id == "fmt " && size >= 16)
                {
                    // The discarded reads here and below step over the format tag, byte rate and
                    // block alignment to keep the wanted fields in position.
                    reader.ReadInt16();
                    channels = reader.ReadInt16();
                    rate = reader.ReadInt32();
                    reader.ReadInt32();
                    reader.ReadInt16();
                    bits = reader.ReadInt16();
                    haveFormat = true;
                }
                else if (id == "data")
                {
                    if (!haveFormat)
                    {
                        error = "data chunk before format chunk";
                        return null;
                    }
                    // A truncated file plays what it holds.
                    var bytes = Math.Min(size, stream.Length - stream.Position);
                    return new WavInfo(channels, rate, bits, bytes);
                }
                stream.Position = next;
            }
            error = haveFormat ? "no data chunk" : "no format chunk";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            error = e.Message;
            return null;
        }
    }
}
