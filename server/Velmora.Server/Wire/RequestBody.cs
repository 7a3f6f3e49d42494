/*
 * Takes a request from bytes to a typed object in two steps: ReadTextAsync collects the body under
 * a byte limit and decodes it, and Parse turns that text into a record. Failures they foresee
 * leave as ProtocolException, with HTTP 413 for an oversized body.
 */
using System.Text;
using System.Text.Json;
using Velmora.Protocol;

namespace Velmora.Server.Wire;

/// <summary>Reads a request body as text under a size limit and parses it strictly.</summary>
public static class RequestBody
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static async Task<string> ReadTextAsync(HttpRequest request, int maxBytes)
    {
        // ContentLength is null when the client declares no length; the comparison is then false
        // and the count in the loop enforces the limit.
        if (request.ContentLength > maxBytes)
            throw TooLarge(maxBytes);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Tested before the write, so the buffer never holds more than maxBytes.
            if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, read);
        }
        try
        {
            // GetBuffer avoids a copy but returns the whole backing array, spare room included, so
            // the length must be given.
            return StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException(ErrorCode.MalformedRequest, "the body is not UTF-8 text");
        }
    }

    public static T Parse<T>(string body) where T : class
    {
        try
        {
            // The JSON text null deserializes to null, not to an exception, and is refused here.
            return JsonSerializer.Deserialize<T>(body, ServerJson.Options)
                ?? throw new ProtocolException(ErrorCode.MalformedRequest, "the body must be a JSON object");
        }
        catch (JsonException e)
        {
            // The serializer's message names the member and the position, which is what a client author needs.
            throw new ProtocolException(ErrorCode.MalformedRequest, "malformed request: " + e.Message);
        }
    }

    private static ProtocolException TooLarge(int maxBytes)
        => new(ErrorCode.BodyTooLarge, $"the body is larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);
}
