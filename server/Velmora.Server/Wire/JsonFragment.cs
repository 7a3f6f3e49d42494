using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Server.Wire;

/// <summary>JSON text made earlier with <see cref="ServerJson.Options"/>, written into an answer as it stands.</summary>
[JsonConverter(typeof(Converter))]
public sealed class JsonFragment(byte[] utf8)
{
    public byte[] Utf8 { get; } = utf8;

    private sealed class Converter : JsonConverter<JsonFragment>
    {
        public override JsonFragment Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => throw new NotSupportedException("a fragment is only written");

        // Made by this server's own serializer, so it needs no second check.
        public override void Write(Utf8JsonWriter writer, JsonFragment value, JsonSerializerOptions options)
            => writer.WriteRawValue(value.Utf8, skipInputValidation: true);
    }
}
