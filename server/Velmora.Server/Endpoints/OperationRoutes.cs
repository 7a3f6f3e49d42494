using Velmora.Server.Hosting;
using Velmora.Server.Protocol;
using Velmora.Server.Protocol.Records;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

/// <summary>Maps protocol operations: JSON POST bodies, and for the signed paths the token and checksum checks.</summary>
public static class OperationRoutes
{
    public static IEndpointConventionBuilder MapOperation<TRequest>(
        this IEndpointRouteBuilder routes, string path, Func<TRequest, HttpContext, Task<object?>> handler)
        where TRequest : class
        => routes.MapPost(path, (HttpContext http) => Answers.RunAsync(http, async () =>
        {
            var settings = http.RequestServices.GetRequiredService<ServerSettings>();
            var body = await RequestBody.ReadTextAsync(http.Request, settings.MaxBodyBytes);
            return await handler(RequestBody.Parse<TRequest>(body), http);
        }));

    /// <summary>The body names the session by its token; the URL carries SHA-1(body + that session's secret).</summary>
    public static IEndpointConventionBuilder MapSignedOperation<TRequest>(
        this IEndpointRouteBuilder routes, string path, Func<TRequest, SessionInfo, HttpContext, Task<object?>> handler)
        where TRequest : TokenOnlyRequest
        => routes.MapPost(path, (HttpContext http) => Answers.RunAsync(http, async () =>
        {
            var settings = http.RequestServices.GetRequiredService<ServerSettings>();
            var body = await RequestBody.ReadTextAsync(http.Request, settings.MaxBodyBytes);
            var request = RequestBody.Parse<TRequest>(body);
            var session = await http.RequestServices.GetRequiredService<PlayerStore>().FindSessionAsync(request.Token ?? "")
                ?? throw new ProtocolException(ErrorCode.NotLoggedIn, "no session for this token: log in first");
            var checksums = http.Request.Query["checksum"];
            if (checksums.Count != 1 || !Checksum.Matches(body, session.Secret, checksums[0]))
                throw new ProtocolException(ErrorCode.BadChecksum, checksums.Count == 0 ? "missing checksum" : "wrong checksum");
            return await handler(request, session, http);
        }));
}
