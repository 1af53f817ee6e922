using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fraymont.GameMain;

/// <summary>
/// Source-generated JSON metadata for the run's data assets. Strict on purpose: an unknown or missing field, a
/// null, a trailing number in a position or a misspelt enum name is an authoring mistake, reported at load.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    WriteIndented = true,
    Converters = [typeof(Vector2JsonConverter), typeof(ColorJsonConverter)])]
[JsonSerializable(typeof(StageInfoModel))]
[JsonSerializable(typeof(PlayerStatus))]
[JsonSerializable(typeof(EnemyStatus))]
internal sealed partial class RunDataJsonContext : JsonSerializerContext;
