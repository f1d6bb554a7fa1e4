using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>
/// The reader of <c>*.synth.json</c> files, made when the engine is compiled, so that a natively compiled build,
/// which cannot build readers by reflection, reads them too. Waveforms are written by name only.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(WaveformNames)])]
[JsonSerializable(typeof(SynthDescription))]
internal sealed partial class SynthDescriptionJson : JsonSerializerContext
{
    private sealed class WaveformNames() : JsonStringEnumConverter<SynthWaveform>(namingPolicy: null, allowIntegerValues: false);
}
