using Velmora.Server.Hosting;
using Velmora.Server.Protocol;
using Velmora.Server.Protocol.Records;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

public static class SessionEndpoints
{
    public const int MaxDeviceIdLength = 128;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapOperation<LoginRequest>("/session/login", async (request, http) =>
        {
            var settings = http.RequestServices.GetRequiredService<ServerSettings>();
            var deviceId = request.DeviceId ?? "";
            if (deviceId.Length is 0 or > MaxDeviceIdLength)
                throw new ProtocolException(ErrorCode.InvalidArgument, $"deviceId must have 1 to {MaxDeviceIdLength} characters");
            if (!Checksum.Matches(deviceId, settings.AppSecret, request.Checksum))
                throw new ProtocolException(ErrorCode.LoginRefused, "login checksum does not match");
            var players = http.RequestServices.GetRequiredService<PlayerStore>();
            var (playerId, token, secret) = await players.LoginAsync(
                deviceId, request.Platform, CountryCode.Clean(request.Country), request.SkinId, settings.SessionsKeptPerPlayer);
            return new LoginData(playerId, token, secret);
        }).RequireRateLimiting(RateLimits.Login);
    }
}
