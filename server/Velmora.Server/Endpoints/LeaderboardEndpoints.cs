/*
 * Registers the operations that store a player's star count and read a board of star counts. An
 * update runs signed, so the player comes from the checked session and not from the request body.
 * A fetch runs unsigned and looks up a session just for the board of one's own country. Both hand
 * the result of LeaderboardStore back to Operations, which writes the answer.
 */
using Velmora.Protocol;
using Velmora.Server.Hosting;
using Velmora.Server.Storage;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

public static class LeaderboardEndpoints
{
    public const int MaxStars = 1_000_000;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapOperation(OperationPaths.Of(ProtocolName.LEADERBOARD_UPDATE), (HttpContext http, Operations ops, LeaderboardStore board) =>
            ops.RunSignedAsync<UpdateLeaderboard>(http, async (request, session) =>
            {
                // Both ends are allowed: 0 and 1,000,000 pass, while -1 and 1,000,001 are refused
                // before the store is called.
                if (request.starCount is < 0 or > MaxStars)
                    throw new ProtocolException(ErrorCode.InvalidArgument, $"starCount must be 0 to {MaxStars}");
                // The game sends "" until it knows its country; the login's country stands in.
                var country = string.IsNullOrWhiteSpace(request.country) ? session.Country : CountryCode.Clean(request.country);
                return new ServerStarCount { starCount = await board.UpdateAsync(session.PlayerId, request.starCount, country) };
            }));

        routes.MapOperation(OperationPaths.Of(ProtocolName.LEADERBOARD_FETCH),
            (HttpContext http, Operations ops, ServerSettings settings, PlayerStore players, LeaderboardStore board) =>
            ops.RunAsync<FetchLeaderboard>(http, async request =>
            {
                if (request.minStar > request.maxStar)
                    throw new ProtocolException(ErrorCode.InvalidArgument, "minStar is above maxStar");
                // The cast accepts any number, so an undefined type falls to the last arm and is
                // refused there. Country and World read the same group of players; InnerCountry
                // has to find the session itself, because RunAsync checks no token.
                var which = (LeaderboardType)request.type switch
                {
                    LeaderboardType.Country or LeaderboardType.World => LeaderboardStore.AllPlayers,
                    LeaderboardType.InnerCountry => (await players.FindSessionAsync(request.token ?? ""))?.Country
                        ?? throw new ProtocolException(ErrorCode.NotLoggedIn, "the board of one's own country needs the session token"),
                    _ => throw new ProtocolException(ErrorCode.InvalidArgument, $"unknown board type {request.type}"),
                };
                return await board.FetchJsonAsync(which, request.minStar, request.maxStar, settings.LeaderboardPageSize);
            }));
    }
}
