using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Server.Wire;

/// <summary>
/// JSON text made earlier with <see cref="ServerJson.Options"/>, written into an answer as it stands: one value, or
/// an array of values kept apart (rows kept in memory), so an answer is not copied together first.
/// </summary>
[JsonConverter(typeof(Converter))]
public sealed class JsonFragment
{
    private readonly byte[] _utf8 = [];
    private readonly IReadOnlyList<ReadOnlyMemory<byte>>? _items;

    public JsonFragment(byte[] utf8) => _utf8 = utf8;

    public JsonFragment(IReadOnlyList<ReadOnlyMemory<byte>> arrayItems) => _items = arrayItems;

    private sealed class Converter : JsonConverter<JsonFragment>
    {
        public override JsonFragment Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => throw new NotSupportedException("a fragment is only written");

        // Made by this server's own serializer, so it needs no second check.
        public override void Write(Utf8JsonWriter writer, JsonFragment value, JsonSerializerOptions options)
        {
            if (value._items is null)
            {
                writer.WriteRawValue(value._utf8, skipInputValidation: true);
                return;
            }
            writer.WriteStartArray();
            foreach (var item in value._items) writer.WriteRawValue(item.Span, skipInputValidation: true);
            writer.WriteEndArray();
        }
    }
}
