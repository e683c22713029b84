/*
 * Validates a WAV file held in memory and works out where its samples lie, without decoding or
 * copying them. Parse checks the RIFF header, then walks the chunks in file order: ParseFormat
 * turns 'fmt ' into a layout with no sample position, and the first 'data' chunk after it
 * completes that layout and ends the walk. Each length read from the bytes is checked against what
 * remains before it is used to slice. Failures leave as exceptions built by Fault, so a returned
 * layout has passed every check.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>A strict reader of RIFF/WAVE files holding PCM samples of 8 or 16 bits, mono or stereo.</summary>
internal static class WavReader
{
    private const int PCM = 1;
    private const int MAX_SAMPLE_RATE = 384_000;

    /// <summary>The format and the place of the samples in <paramref name="bytes"/>.</summary>
    /// <exception cref="InvalidDataException">The file is damaged or in a form the engine does not play; the message names <paramref name="name"/> and the fault.</exception>
    public static WavLayout Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12)
        {
            throw Fault(name, $"the file is {bytes.Length} bytes long, too short for a RIFF header (12 bytes)");
        }

        if (!bytes[..4].SequenceEqual("RIFF"u8))
        {
            throw Fault(name, "it does not start with 'RIFF'");
        }

        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Fault(name, "the RIFF form is not 'WAVE'");
        }

        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        // The size leaves out the 8 bytes before 'WAVE' but counts 'WAVE' itself, hence the
        // minimum of 4; a 44-byte file may claim at most 36. This bound also keeps the cast to int
        // below from overflowing.
        if (riffSize < 4 || riffSize > (uint)(bytes.Length - 8))
        {
            throw Fault(name, $"the RIFF header claims {riffSize} bytes but {bytes.Length - 8} follow it (truncated file?)");
        }

        // Bytes beyond the claimed size are ignored, not faulted.
        var end = 8 + (int)riffSize;
        var offset = 12;
        WavLayout? format = null;
        // Chunks with other ids are skipped. A 5-byte chunk at 12 has its body at 20, so the next
        // starts at 20 + 5 + 1 = 26. An odd last chunk lacking its pad byte puts the offset one
        // past the end, which just ends the loop.
        while (offset < end)
        {
            if (end - offset < 8)
            {
                throw Fault(name, $"a chunk header at byte {offset} is cut off");
            }

            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            var body = offset + 8;
            // The header check above keeps end - body from being negative, which the unsigned cast
            // would turn into a huge limit.
            if (size > (uint)(end - body))
            {
                throw Fault(name, $"chunk '{Ascii(id)}' at byte {offset} claims {size} bytes but only {end - body} remain");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (format is not null)
                {
                    throw Fault(name, "it has two 'fmt ' chunks");
                }

                format = ParseFormat(bytes.Slice(body, (int)size), name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw Fault(name, "the 'data' chunk comes before any 'fmt ' chunk");
                }

                if (size == 0)
                {
                    throw Fault(name, "the 'data' chunk holds no samples");
                }

                // For 16-bit stereo a frame is 4 bytes, so 10 bytes would leave half a frame and
                // are refused.
                if (size % (uint)f.BlockAlign != 0)
                {
                    throw Fault(name, $"the 'data' chunk holds {size} bytes, not a whole number of {f.BlockAlign}-byte frames");
                }

                // The offset counts from the start of the whole file; chunks after this one are
                // not looked at.
                return f with { DataOffset = body, DataLength = (int)size };
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        throw Fault(name, format is null ? "it has no 'fmt ' chunk" : "it has no 'data' chunk");
    }

    private static WavLayout ParseFormat(ReadOnlySpan<byte> fmt, string name)
    {
        // A longer chunk is accepted, its extra bytes unread.
        if (fmt.Length < 16)
        {
            throw Fault(name, $"the 'fmt ' chunk is {fmt.Length} bytes, shorter than 16");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag != PCM)
        {
            throw Fault(name, $"the sample format is {tag}, only plain PCM (1) is played");
        }

        if (channels is not (1 or 2))
        {
            throw Fault(name, $"it has {channels} channels, only mono and stereo are played");
        }

        if (bits is not (8 or 16))
        {
            throw Fault(name, $"its samples have {bits} bits, only 8 and 16 are played");
        }

        // The upper limit also keeps the byte-rate product within 32 bits: 384000 × 4 = 1536000.
        if (rate is 0 or > MAX_SAMPLE_RATE)
        {
            throw Fault(name, $"the sample rate {rate} Hz is outside 1..{MAX_SAMPLE_RATE}");
        }

        var expectedAlign = channels * bits / 8;
        if (blockAlign != expectedAlign)
        {
            throw Fault(name, $"the block alignment is {blockAlign}, {channels} channel(s) of {bits} bits need {expectedAlign}");
        }

        if (byteRate != rate * (uint)expectedAlign)
        {
            throw Fault(name, $"the byte rate is {byteRate}, {rate} Hz × {expectedAlign} bytes needs {rate * (uint)expectedAlign}");
        }

        // Offset and length stay 0 until Parse reaches the samples.
        return new WavLayout(channels, (int)rate, bits, blockAlign, 0, 0);
    }

    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++)
        {
            // Bytes outside printable ASCII become '?', so a damaged id cannot garble the message.
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    private static InvalidDataException Fault(string name, string what) => new($"audio clip '{name}' is not a usable WAV file: {what}");
}

/// <summary>The format of a parsed WAV file and where its samples are.</summary>
internal readonly record struct WavLayout(int Channels, int SampleRate, int BitsPerSample, int BlockAlign, int DataOffset, int DataLength);
