using Microsoft.AspNetCore.Http;
using Velmora.Protocol;
using Velmora.Server.Hosting;
using Velmora.Server.Storage;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

/// <summary>
/// Runs protocol operations: reads the JSON body under the size limit, checks the session and checksum of the
/// signed ones, and turns the outcome into one answer. A refusal becomes its errno, any other failure a logged
/// internal error; the server keeps running.
/// </summary>
public sealed class Operations(ServerSettings settings, PlayerStore players, ILoggerFactory loggers)
{
    private readonly ILogger _log = loggers.CreateLogger("Velmora.Server.Requests");

    public Task RunAsync<TRequest>(HttpContext http, Func<TRequest, Task<object?>> handler) where TRequest : class
        => RunAsync(http, async () =>
        {
            var body = await RequestBody.ReadTextAsync(http.Request, settings.MaxBodyBytes);
            return await handler(RequestBody.Parse<TRequest>(body));
        });

    /// <summary>The body names the session by its token; the URL carries SHA-1(body + that session's secret).</summary>
    public Task RunSignedAsync<TRequest>(HttpContext http, Func<TRequest, SessionInfo, Task<object?>> handler) where TRequest : TokenOnly
        => RunAsync(http, async () =>
        {
            var body = await RequestBody.ReadTextAsync(http.Request, settings.MaxBodyBytes);
            var request = RequestBody.Parse<TRequest>(body);
            var session = await players.FindSessionAsync(request.token ?? "")
                ?? throw new ProtocolException(ErrorCode.NotLoggedIn, "no session for this token: log in first");
            var checksums = http.Request.Query["checksum"];
            if (checksums.Count != 1 || !Checksum.Matches(body, session.Secret, checksums[0]))
                throw new ProtocolException(ErrorCode.BadChecksum, checksums.Count == 0 ? "missing checksum" : "wrong checksum");
            return await handler(request, session);
        });

    public async Task RunAsync(HttpContext http, Func<Task<object?>> operation)
    {
        try
        {
            var data = await operation();
            await Answers.WriteAsync(http, StatusCodes.Status200OK, ApiAnswer.Success(data));
        }
        catch (ProtocolException e)
        {
            _log.LogInformation("refused {Path}: errno {Errno}, {Message}", http.Request.Path.Value, (int)e.Code, e.Message);
            await Answers.WriteAsync(http, e.HttpStatus, ApiAnswer.Failure(e.Code, e.Message));
        }
        catch (BadHttpRequestException e)
        {
            _log.LogInformation("refused {Path}: {Message}", http.Request.Path.Value, e.Message);
            var code = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? ErrorCode.BodyTooLarge : ErrorCode.MalformedRequest;
            await Answers.WriteAsync(http, e.StatusCode, ApiAnswer.Failure(code, e.Message));
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            _log.LogError(e, "failed {Path}", http.Request.Path.Value);
            await Answers.WriteAsync(http, StatusCodes.Status500InternalServerError, ApiAnswer.Failure(ErrorCode.Internal, "internal server error"));
        }
    }
}
