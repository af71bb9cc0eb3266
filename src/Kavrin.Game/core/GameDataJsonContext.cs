using System.Text.Json.Serialization;
using Kavrin.Boosters;

namespace Kavrin.Core;

/// <summary>Serializers for the progress record's own value types, made at build time.</summary>
[JsonSerializable(typeof(SettingsData))]
[JsonSerializable(typeof(LevelGameplayData))]
[JsonSerializable(typeof(PowerUpData[]))]
[JsonSerializable(typeof(LivesPurchase))]
[JsonSerializable(typeof(PlayerStats))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;
