/*
 * Checks that WavDecoder and OggDecoder turn encoded bytes into PcmData with the right samples,
 * channels, rate and length. The WAVE input is built in memory by WavFiles.Build, so each case
 * controls its header and sample bytes exactly, while the Ogg input is a fixture read from the
 * test output folder.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class DecoderTests
{
    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 255 gives (255 - 128) / 128. Wider integers
    /// are signed and little-endian: FF 3F is 16383, divided by 32768. Format 3 holds floats, which
    /// pass through unchanged.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float[]> Formats => new()
    {
        // format, bits, bytes of two samples, expected samples
        { 1, 8, new byte[] { 0, 255 }, new[] { -1f, 127 / 128f } },
        { 1, 16, new byte[] { 0x00, 0x80, 0xFF, 0x3F }, new[] { -1f, 16383 / 32768f } },
        { 1, 24, new byte[] { 0x00, 0x00, 0x80, 0x00, 0x00, 0x40 }, new[] { -1f, 0.5f } },
        { 1, 32, new byte[] { 0, 0, 0, 0x80, 0, 0, 0, 0x40 }, new[] { -1f, 0.5f } },
        { 3, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-0.75f)).ToArray(), new[] { 0.25f, -0.75f } },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_samples_of_each_format_become_floats(ushort format, ushort bits, byte[] data, float[] expected)
    {
        PcmData pcm = WavDecoder.Decode(WavFiles.Build(format, 1, 8000, bits, data));

        Assert.Equal(expected, pcm.Samples);
        Assert.Equal(8000, pcm.SampleRate);
    }

    [Fact]
    public void A_stereo_wav_keeps_its_frames_and_length()
    {
        // Eight bytes at two channels of two bytes each make two frames, which last 0.5 s at 4
        // frames per second.
        PcmData pcm = WavDecoder.Decode(WavFiles.Build(1, 2, 4, 16, new byte[8]));

        Assert.Equal(2, pcm.Channels);
        Assert.Equal(2, pcm.FrameCount);
        Assert.Equal(0.5, pcm.Length);
    }

    [Theory]
    [InlineData(1, 1, 12, "sample format")]
    [InlineData(2, 1, 16, "sample format")]
    [InlineData(1, 6, 16, "6 channels")]
    public void An_unsupported_wav_is_refused_with_the_reason(ushort format, ushort channels, ushort bits, string reason)
    {
        // The header is otherwise well formed, so the refusal must come from the format, bit depth
        // or channel count.
        var exception = Assert.Throws<FormatException>(() => WavDecoder.Decode(WavFiles.Build(format, channels, 8000, bits, new byte[24])));
        Assert.Contains(reason, exception.Message);
    }

    [Fact]
    public void A_file_that_is_not_wave_is_refused()
    {
        Assert.Throws<FormatException>(() => WavDecoder.Decode("OggS and more bytes"u8));
    }

    [Fact]
    public void An_ogg_file_decodes_to_its_channels_rate_and_length()
    {
        using FileStream stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo-22050.ogg"));

        PcmData pcm = OggDecoder.Decode(stream);

        Assert.Equal(2, pcm.Channels);
        Assert.Equal(22050, pcm.SampleRate);
        Assert.Equal(0.25, pcm.Length, 2);
        // The peak bounds rule out a decode that has the right length but is silent or far too
        // loud.
        Assert.InRange(pcm.Samples.Max(), 0.2f, 0.5f);
    }
}
