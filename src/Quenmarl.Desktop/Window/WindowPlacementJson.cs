using System.Text.Json.Serialization;

namespace Quenmarl.Desktop.Window;

/// <summary>The placement file's reader and writer, made at build time: reflection would cost the window's start milliseconds.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
