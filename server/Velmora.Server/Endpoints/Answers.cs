using System.Text.Json;
using Velmora.Server.Hosting;
using Velmora.Server.Protocol;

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

    /// <summary>Runs one operation: a refusal becomes its errno, any other failure a logged internal error; the server keeps running.</summary>
    public static async Task RunAsync(HttpContext http, Func<Task<object?>> operation)
    {
        try
        {
            var data = await operation();
            await WriteAsync(http, StatusCodes.Status200OK, ApiAnswer.Success(data));
        }
        catch (ProtocolException e)
        {
            Log(http).LogInformation("refused {Path}: errno {Errno}, {Message}", http.Request.Path.Value, (int)e.Code, e.Message);
            await WriteAsync(http, e.HttpStatus, ApiAnswer.Failure(e.Code, e.Message));
        }
        catch (BadHttpRequestException e)
        {
            Log(http).LogInformation("refused {Path}: {Message}", http.Request.Path.Value, e.Message);
            var code = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? ErrorCode.BodyTooLarge : ErrorCode.MalformedRequest;
            await WriteAsync(http, e.StatusCode, ApiAnswer.Failure(code, e.Message));
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            Log(http).LogError(e, "failed {Path}", http.Request.Path.Value);
            await WriteAsync(http, StatusCodes.Status500InternalServerError, ApiAnswer.Failure(ErrorCode.Internal, "internal server error"));
        }
    }

    private static ILogger Log(HttpContext http)
        => http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server.Requests");
}
