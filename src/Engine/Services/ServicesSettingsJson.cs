using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Services;

/// <summary>
/// The reader of <c>settings/services.json</c>, made when the engine is compiled: the settings are read before the
/// first frame, where building a reader by reflection would cost tens of milliseconds of that frame's time.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ServicesSettings))]
internal sealed partial class ServicesSettingsJson : JsonSerializerContext;
