/*
 * Walks the chunks of a WAVE file, remembering the format fields and the span of sample bytes, and
 * converts only after the walk, so the two chunks may come in either order. Chunks with other ids
 * are skipped. Input that fails a check raises FormatException, and the samples come out as
 * floats, with channels interleaved as in the file.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, one or two channels.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static PcmData Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        int sampleRate = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int offset = 12;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (offset + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int bodyStart = offset + 8;
            // A truncated last chunk still yields the samples that are there.
            int bodyLength = (int)Math.Min(size, (uint)(file.Length - bodyStart));
            ReadOnlySpan<byte> body = file.Slice(bodyStart, bodyLength);
            if (id.SequenceEqual("fmt "u8))
            {
                // The reads below reach byte 15, so 16 bytes are the least that will do.
                if (body.Length < 16) throw new FormatException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible format keeps the real code at the start of its sub-format field,
                // at byte 24. A chunk too short to hold it keeps the extensible code and is
                // rejected as unsupported below.
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A later data chunk replaces an earlier one.
                data = body;
                haveData = true;
            }
            // Chunks are padded to an even length that their size does not count: a body of 5
            // bytes advances by 6.
            offset = bodyStart + bodyLength + (bodyLength & 1);
        }

        if (!haveFormat) throw new FormatException("no format chunk");
        if (!haveData) throw new FormatException("no data chunk");
        if (channels is < 1 or > 2) throw new FormatException($"{channels} channels; sounds have one or two");
        if (sampleRate <= 0) throw new FormatException($"sample rate {sampleRate}");

        int bytesPerSample = bits / 8;
        // This check must come before the division by bytesPerSample, which is 0 for fewer than 8
        // bits.
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported) throw new FormatException($"sample format {format} with {bits} bits is not supported; use PCM or 32-bit float");

        // Whole frames only: 11 bytes of 16-bit stereo hold 5 samples, of which 4 are kept.
        int count = data.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, giving -1 up to just below 1; 8-bit
            // samples are unsigned with silence at 128. For 24 bits, shifting left and back right
            // by 8 extends the sign, so FF FF FF reads as -1. Float samples pass unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new PcmData(samples, channels, sampleRate);
    }
}
