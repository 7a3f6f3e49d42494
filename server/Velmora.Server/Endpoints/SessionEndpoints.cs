/*
 * Registers the login, which turns a device id into a player and a session. It runs through the
 * unsigned RunAsync because no session exists yet; the token and secret it returns are what signed
 * operations later use to find the session and check the request's checksum.
 */
using Velmora.Protocol;
using Velmora.Server.Hosting;
using Velmora.Server.Storage;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

public static class SessionEndpoints
{
    public const int MaxDeviceIdLength = 128;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapOperation(OperationPaths.Of(ProtocolName.LOGIN), (HttpContext http, Operations ops, ServerSettings settings, PlayerStore players) =>
            ops.RunAsync<LoginParam>(http, async request =>
            {
                var deviceId = request.deviceId ?? "";
                if (deviceId.Length is 0 or > MaxDeviceIdLength)
                    throw new ProtocolException(ErrorCode.InvalidArgument, $"deviceId must have 1 to {MaxDeviceIdLength} characters");
                // The checksum covers the device id together with the application secret. It is
                // checked before LoginAsync, so a refused login never reaches the player store.
                if (!Checksum.Matches(deviceId, settings.AppSecret, request.checksum))
                    throw new ProtocolException(ErrorCode.LoginRefused, "login checksum does not match");
                // SessionsKeptPerPlayer goes along with the login, so the store can apply that
                // limit itself.
                var (playerId, token, secret) = await players.LoginAsync(
                    deviceId, request.platform, CountryCode.Clean(request.country), request.skinId, settings.SessionsKeptPerPlayer);
                return new LoginData { playerId = playerId, token = token, secret = secret };
            })).RequireRateLimiting(RateLimits.Login);
    }
}
