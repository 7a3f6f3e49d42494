/*
 * Sends one ApiAnswer as the HTTP response, either by framing ready JSON text by hand or through
 * the serializer.
 */
using System.Buffers;
using System.Text.Json;
using Velmora.Server.Hosting;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

/// <summary>Writes protocol answers.</summary>
public static class Answers
{
    private static ReadOnlySpan<byte> SuccessHead => """{"errno":0,"errmsg":"","data":"""u8;

    public static async Task WriteAsync(HttpContext http, int status, ApiAnswer answer)
    {
        // Once the response has started, its status and headers can no longer change.
        if (http.Response.HasStarted) return;
        http.Items[RequestTelemetry.ErrnoItem] = answer.Errno;
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        if (answer is { Errno: 0, Data: JsonFragment fragment })
        {
            // Text kept from earlier (board pages, level rows): framed as the serializer would, with no copy between.
            http.Response.ContentLength = SuccessHead.Length + fragment.Length + 1;
            // The length set above counts head, fragment and closing brace: 30 + 10 + 1 = 41 for a
            // 10-byte fragment. It must match the bytes written here, so a change to the head or
            // the tail has to keep both in step.
            var body = http.Response.BodyWriter;
            body.Write(SuccessHead);
            fragment.CopyTo(body);
            body.Write("}"u8);
            await body.FlushAsync(http.RequestAborted);
            return;
        }
        await JsonSerializer.SerializeAsync(http.Response.Body, answer, ServerJson.Options, http.RequestAborted);
    }
}
