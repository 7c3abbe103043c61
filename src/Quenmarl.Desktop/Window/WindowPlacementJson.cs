using System.Buffers;
using System.Text.Json;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// The placement file's five fields, read and written with the reader and writer alone: the serializer's machinery
/// stays resident for the whole run once used, for one small file read at launch.
/// </summary>
internal static class WindowPlacementJson
{
    /// <summary>The placement in <paramref name="utf8"/>; fields it does not know are passed over, missing ones are 0.</summary>
    /// <exception cref="JsonException">Not an object of numbers and a flag.</exception>
    public static WindowPlacement Read(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 8 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
        int x = 0, y = 0, width = 0, height = 0;
        bool fullScreen = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? name = reader.GetString();
            if (!reader.Read()) break;
            switch (name)
            {
                case "x": x = Int(ref reader); break;
                case "y": y = Int(ref reader); break;
                case "width": width = Int(ref reader); break;
                case "height": height = Int(ref reader); break;
                case "fullScreen":
                    fullScreen = reader.TokenType switch
                    {
                        JsonTokenType.True => true,
                        JsonTokenType.False => false,
                        _ => throw new JsonException("fullScreen is not true or false"),
                    };
                    break;
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("the object does not end where the file does");
        return new WindowPlacement(x, y, width, height, fullScreen);
    }

    public static byte[] Write(WindowPlacement placement)
    {
        var buffer = new ArrayBufferWriter<byte>(96);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("x", placement.X);
            w.WriteNumber("y", placement.Y);
            w.WriteNumber("width", placement.Width);
            w.WriteNumber("height", placement.Height);
            w.WriteBoolean("fullScreen", placement.FullScreen);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static int Int(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value) ? value : throw new JsonException("a size or position is not a whole number");
}
