using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>
/// Keeps the part of the star board around the player's own total, patched so that the player's row shows the
/// current total. Fetches report nothing to a caller: the outcome is left in <see cref="worldRank"/> and
/// <see cref="fetchOK"/>.
/// </summary>
public sealed class LeaderboardMan : PersistentSingleton<LeaderboardMan>
{
    private readonly HttpMan _server;
    private readonly PlayerMan _player;
    private readonly IDeviceInfo? _device;

    public LeaderboardMan(HttpMan server, PlayerMan player, IDeviceInfo? device)
    {
        _server = server;
        _player = player;
        _device = device;
    }

    /// <summary>The last fetched board, patched; null until a fetch succeeded.</summary>
    public LeaderboardResult? worldRank;

    /// <summary>Whether the last fetch succeeded; true before any, so nothing is retried before it was tried.</summary>
    public bool fetchOK = true;

    /// <summary>A board older than this is fetched again when a screen shows it.</summary>
    public const long FreshForMs = 60_000;

    /// <summary>A fetched board replaced the previous one (a view that shows it may show it again).</summary>
    public event Action? BoardChanged;

    private long _fetchedAt;
    private int _inFlight;

    /// <summary>No board yet, the last fetch failed, or the board is older than a minute (or from a clock set back).</summary>
    public bool NeedsFetch()
    {
        var now = Utils.GetCurrentTime();
        return worldRank?.list is null || !fetchOK || now - _fetchedAt >= FreshForMs || now < _fetchedAt;
    }

    /// <summary>Fetches the board around the player when <see cref="NeedsFetch"/> and no fetch is on its way.</summary>
    public void RefreshIfStale()
    {
        if (_inFlight > 0 || !NeedsFetch()) return;
        FetchAroundMe();
    }

    /// <summary>Fetches the board around the player's current total, the range the game always asks for.</summary>
    public void FetchAroundMe()
    {
        var stars = _player.GetTotalStarCount();
        FetchLeaderboard(LeaderboardType.Country, stars, stars + 3);
    }

    public void FetchLeaderboard(LeaderboardType type, int minStar, int maxStar)
    {
        _inFlight++;
        _server.FetchLeaderboardList(type, minStar, maxStar, (ok, board) =>
        {
            _inFlight--;
            // A successful answer without its list is no board: patching and showing it would have nothing to stand on.
            if (!ok || board?.list is null)
            {
                if (ok) Debug.LogWarning("leaderboard answer carries no list; kept the previous board");
                fetchOK = false;
                return;
            }
            worldRank = board;
            FixMyStarRank();
            fetchOK = true;
            _fetchedAt = Utils.GetCurrentTime();
            try
            {
                BoardChanged?.Invoke();
            }
            catch (Exception e)
            {
                Debug.LogError("leaderboard view failed on a new board: " + e.Message);
            }
        });
    }

    /// <summary>Fetches again only when the last fetch failed.</summary>
    public void TryToFecth()
    {
        if (fetchOK) return;
        FetchAroundMe();
    }

    public ServerLeaderboardConfig? GetMyConfig()
    {
        var id = _player.GetPlayerId();
        return worldRank?.list?.FirstOrDefault(e => e.id == id);
    }

    /// <summary>
    /// Puts the player's current total into the board: before the first entry with that many stars (taking its
    /// rank), or at the end with the board's size as rank.
    /// </summary>
    public void FixMyStarRank()
    {
        var board = worldRank;
        if (board?.list is null) return;
        var list = board.list;
        var stars = _player.GetTotalStarCount();
        var mine = GetMyConfig();
        if (mine is not null)
        {
            if (mine.s == stars) return;
            // The stale row leaves the board: the players below it move up and the board loses it until re-added.
            var at = list.IndexOf(mine);
            list.RemoveAt(at);
            for (var k = at; k < list.Count; k++) list[k].r--;
            board.total = Math.Max(0, board.total - 1);
        }

        var slot = -1;
        for (var i = 0; i < list.Count - 1; i++)
        {
            if (list[i].s >= stars && stars >= list[i + 1].s)
            {
                slot = i;
                break;
            }
        }

        var entry = new ServerLeaderboardConfig
        {
            id = _player.GetPlayerId(),
            s = stars,
            c = Utils.GetCountry(_device),
            r = slot >= 0 ? list[slot + 1].r : board.total,
        };
        int logged;
        if (slot >= 0)
        {
            list.Insert(slot + 1, entry);
            logged = slot;
            Debug.Log("insert index:" + slot.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            logged = list.Count - 1;
            list.Add(entry);
            Debug.Log("append index:" + logged.ToString(CultureInfo.InvariantCulture));
        }
        if (logged < 0) return;
        var after = list.IndexOf(entry) + 1;
        for (var k = after; k < list.Count; k++) list[k].r++;
        board.total++;
    }
}
