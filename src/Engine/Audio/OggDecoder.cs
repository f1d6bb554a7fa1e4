/*
 * Decodes a whole Vorbis stream into memory, block by block, and returns it as interleaved
 * PcmData.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Reads Ogg Vorbis files, one or two channels.</summary>
public static class OggDecoder
{
    public static PcmData Decode(Stream stream)
    {
        // The stream stays open, as closing it is left to the caller.
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels is < 1 or > 2) throw new FormatException($"{reader.Channels} channels; sounds have one or two");
        // The announced length only presizes the list; the loop below decides how many samples
        // there are.
        var samples = new List<float>(checked((int)Math.Max(0, reader.TotalSamples * reader.Channels)));
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            samples.AddRange(new ReadOnlySpan<float>(buffer, 0, read));
        return new PcmData(samples.ToArray(), reader.Channels, reader.SampleRate);
    }
}
