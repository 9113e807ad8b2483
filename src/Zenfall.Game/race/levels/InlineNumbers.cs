using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// Writes a list of numbers (a position, a size) on one line, "[0, 1.5, 20]", so an indented
/// level file stays readable; reads any layout.
/// </summary>
internal sealed class InlineNumbers : JsonConverter<float[]>
{
    public override float[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a list of numbers");
        var numbers = new List<float>(3);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("expected a number");
            numbers.Add(reader.GetSingle());
        }
        return numbers.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, float[] value, JsonSerializerOptions options) =>
        writer.WriteRawValue("[" + string.Join(", ", value.Select(v => v.ToString("R", CultureInfo.InvariantCulture))) + "]");
}
