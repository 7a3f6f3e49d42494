using System.Text.Json;
using Velmora.Server.Hosting;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

/// <summary>Writes protocol answers.</summary>
public static class Answers
{
    public static async Task WriteAsync(HttpContext http, int status, ApiAnswer answer)
    {
        if (http.Response.HasStarted) return;
        http.Items[RequestTelemetry.ErrnoItem] = answer.Errno;
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(http.Response.Body, answer, ServerJson.Options, http.RequestAborted);
    }
}
