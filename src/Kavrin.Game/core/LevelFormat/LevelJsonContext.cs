using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Serializers for the level and catalogue files, made at build time. The records' optional fields
/// have setters rather than init accessors: the generated reader assigns every init-only member in
/// one initializer, which would replace their defaults with nothing when a file leaves them out.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    WriteIndented = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(CatalogueFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
    internal static JsonSerializerOptions Strict => Default.Options;
}
