using System.Text.Json.Serialization;

namespace Blockboard.Core;

/// <summary>
/// The readers of the game data, generated at build time: start-up reads the shapes and the block configuration
/// without reflection. A null where the record has no null is an error, not a hole. The records' properties are
/// settable, so the generated reader leaves a key that is missing at the record's default.
/// </summary>
[JsonSourceGenerationOptions(RespectNullableAnnotations = true)]
[JsonSerializable(typeof(ShapeListData))]
[JsonSerializable(typeof(ShapeData))]
[JsonSerializable(typeof(BlockRangeData))]
internal sealed partial class GameDataJson : JsonSerializerContext;
