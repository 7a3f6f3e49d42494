using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>
/// The seven-row excerpt of the star board around the player, and the climb of the player's row past the
/// players a win overtakes. Rows are ordered best first; rows added during the climb go to the front.
/// </summary>
public sealed class WorldRankView : MonoBehaviour
{
    public const int WindowSize = 7;
    public const float RowHeight = 52;
    public const float LiftY = 30;
    public const float LiftScale = 1.3f;
    public const float LiftTime = 0.2f;
    public const float InnerShiftTime = 0.3f;
    public const float OuterShiftTimePerRow = 0.3f;
    public const float OuterShiftTimeMax = 1.0f;
    /// <summary>How fast the visible part follows the player's row, per second.</summary>
    public const float FollowRate = 6f;
    /// <summary>Height of the masked strip: five rows.</summary>
    public const float VisibleHeight = 5 * RowHeight;

    public List<WorldRankItem> ndCells = new();
    public Func<WorldRankItem>? rowTemplate;
    public List<ServerLeaderboardConfig> rankConfigs = new();
    public WorldRankItem? myCell;
    /// <summary>The rows' parent, moved so that the player's row sits in the middle of the masked strip.</summary>
    public Transform? content;
    /// <summary>True while the climb runs.</summary>
    public bool climbing;

    /// <summary>
    /// Shows a board fetched while the view is up, until a climb is due: a climb works on the board it starts from,
    /// which holds the total before the win.
    /// </summary>
    public bool followsBoard = true;

    private float _followY;

    public override void Start()
    {
        InitData();
        LeaderboardMan.Of(this).BoardChanged += OnBoardChanged;
    }

    public override void OnDestroy()
    {
        if (LeaderboardMan.HasInstanceOn(this)) LeaderboardMan.Of(this).BoardChanged -= OnBoardChanged;
    }

    private void OnBoardChanged()
    {
        if (followsBoard && !climbing && !gameObject.IsDestroyed && gameObject.activeInHierarchy) InitData();
    }

    public void InitData()
    {
        var board = LeaderboardMan.Of(this).worldRank;
        if (!GameMan.Of(this).HasLeaderboard() || board?.list is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (GetCountryIndex(board.list) < 0)
        {
            rankConfigs = new List<ServerLeaderboardConfig>(board.list)
            {
                new() { c = Utils.GetCountry(DeviceFacts.InfoOf(this)), s = 0, r = board.total + 1, id = PlayerMan.Of(this).GetPlayerId() },
            };
        }
        else
        {
            rankConfigs = board.list;
        }
        Init();
    }

    public void Init()
    {
        var window = GetCloestCountrys();
        myCell = null;
        var me = PlayerMan.Of(this).GetPlayerId();
        for (var i = 0; i < ndCells.Count; i++)
        {
            var row = ndCells[i];
            if (i >= window.Count)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            row.gameObject.SetActive(true);
            row.Init(window[i]);
            if (window[i].id == me) myCell = row;
        }
        if (myCell is not null) _followY = myCell.transform.localPosition.Y;
        SnapContent();
    }

    public int GetCountryIndex(List<ServerLeaderboardConfig> list)
    {
        var me = PlayerMan.Of(this).GetPlayerId();
        return list.FindIndex(e => e.id == me);
    }

    /// <summary>Seven entries around the player: the first seven near the top, the last seven near the end.</summary>
    public List<ServerLeaderboardConfig> GetCloestCountrys()
    {
        var p = GetCountryIndex(rankConfigs);
        var n = rankConfigs.Count;
        int from;
        if (p < 3) from = 0;
        // The middle window needs three entries below the player; with fewer it would run past the end.
        else if (p + 3 < n) from = p - 3;
        else from = Math.Max(0, n - WindowSize);
        var to = Math.Min(n, from + WindowSize);
        return rankConfigs.GetRange(from, to - from);
    }

    /// <summary>The star label of the player's row, where the flying stars land.</summary>
    public Transform? GetStarEndTransform() => myCell?.lblStar?.transform ?? myCell?.transform;

    public int GetNewRank(int stars)
    {
        foreach (var e in rankConfigs)
            if (e.s <= stars) return e.r;
        return rankConfigs.Count > 0 ? rankConfigs[0].r : 0;
    }

    public int GetRankIndex(int rank)
    {
        for (var i = 0; i < rankConfigs.Count - 1; i++)
            if (rankConfigs[i].r <= rank && rank <= rankConfigs[i + 1].r) return i;
        return 0;
    }

    public int GetCellIndex(WorldRankItem row) => ndCells.IndexOf(row);

    public int GetCellIndex(int rank) => ndCells.FindIndex(c => c.gameObject.activeSelf && c.config?.r == rank);

    public int GetConfigIndex(ServerLeaderboardConfig? entry) => entry is null ? -1 : rankConfigs.IndexOf(entry);

    /// <summary>The player's row gains <paramref name="star"/> stars and climbs past those it overtakes.</summary>
    public void AddStarCount(int star)
    {
        followsBoard = false;
        var mine = myCell;
        if (mine?.config is null) return;
        mine.OnAddStar(star);
        var oldRank = mine.config.r;
        var newRank = GetNewRank(mine.config.s);
        if (newRank == oldRank) return;
        Debug.Log("oldRank:" + Num(oldRank) + ",newRank:" + Num(newRank));
        climbing = true;

        var t = mine.transform;
        t.DOLocalMoveY(t.localPosition.Y + LiftY, LiftTime).SetTarget(mine.gameObject);
        t.DOScale(LiftScale, LiftTime).SetTarget(mine.gameObject);
        t.SetAsLastSibling();

        var oldIndex = GetRankIndex(oldRank);
        var newIndex = GetRankIndex(newRank);
        Debug.Log("oldRankIndex:" + Num(oldIndex) + ",newRankIndex:" + Num(newIndex));
        var addCount = AddNewCells(oldIndex, newIndex);
        ScrollInnerCells(newRank, target => ScrollAllCells(addCount, oldRank, newRank, () => FinalStep(target)));
    }

    /// <summary>Rows for the entries above the top row, at most <c>oldIndex − newIndex</c> and never past the first entry.</summary>
    public int AddNewCells(int oldRankIndex, int newRankIndex)
    {
        if (rowTemplate is null || ndCells.Count == 0) return 0;
        var top = ndCells[0];
        var topIndex = GetConfigIndex(top.config);
        if (topIndex < 0) return 0;
        var added = 0;
        for (var k = 1; k <= oldRankIndex - newRankIndex && topIndex - k >= 0; k++)
        {
            var row = rowTemplate();
            row.transform.SetParent(top.transform.parent, false);
            row.transform.localPosition = top.transform.localPosition + new Vector3(0, RowHeight * k, 0);
            row.transform.localScale = Vector3.One;
            row.Init(rankConfigs[topIndex - k]);
            ndCells.Insert(0, row);
            added++;
        }
        // The player's row stays drawn above the new ones.
        myCell?.transform.SetAsLastSibling();
        return added;
    }

    /// <summary>The rows from the first with the new rank down to the one above the player move down one row.</summary>
    public void ScrollInnerCells(int newRank, Action<WorldRankItem> end)
    {
        var first = ndCells.FindIndex(c => c.config?.r == newRank);
        if (first < 0) first = 0;
        var mine = myCell is null ? -1 : GetCellIndex(myCell);
        for (var i = first; i < mine; i++)
        {
            var row = ndCells[i];
            row.UpdateRankByOffset(1);
            row.transform.DOLocalMoveY(row.transform.localPosition.Y - RowHeight, InnerShiftTime).SetTarget(row.gameObject);
        }
        var target = ndCells[first];
        Invoke(() => end(target), InnerShiftTime);
    }

    /// <summary>Every row but the player's moves down by the added rows while the player's rank counts up.</summary>
    public void ScrollAllCells(int addCount, int oldRank, int newRank, Action end)
    {
        var d = addCount >= 1 ? Math.Min(OuterShiftTimePerRow * addCount, OuterShiftTimeMax) : 0f;
        myCell?.ShowRankAddAnim(newRank, d);
        if (addCount < 1)
        {
            end();
            return;
        }
        foreach (var row in ndCells)
        {
            if (row == myCell) continue;
            // The inner shift may be a frame from its end; finish it so every row moves from its resting place.
            Tweening.Kill(row.gameObject, complete: true);
            row.transform.DOLocalMoveY(row.transform.localPosition.Y - RowHeight * addCount, d).SetTarget(row.gameObject);
        }
        Invoke(end, d);
    }

    private void FinalStep(WorldRankItem target)
    {
        if (myCell is null) return;
        Tweening.Kill(target.gameObject, complete: true);
        var t = myCell.transform;
        var y = target.transform.localPosition.Y + RowHeight;
        _followY = y;
        t.DOLocalMoveY(y, LiftTime).SetTarget(myCell.gameObject);
        t.DOScale(1f, LiftTime).SetTarget(myCell.gameObject).OnComplete(() =>
        {
            climbing = false;
            Debug.Log("leaderboard climb done");
        });
    }

    public override void Update()
    {
        if (content is null) return;
        var p = content.localPosition;
        var goal = ContentGoal();
        var k = Math.Min(1f, FollowRate * Time.deltaTime);
        content.localPosition = new Vector3(p.X, p.Y + (goal - p.Y) * k, p.Z);
    }

    private void SnapContent()
    {
        if (content is null) return;
        var p = content.localPosition;
        content.localPosition = new Vector3(p.X, ContentGoal(), p.Z);
    }

    /// <summary>
    /// The content offset that keeps the player's row in the middle, held back at either end of the rows so the
    /// strip never shows empty space above the first row or below the last (a player near the top of his excerpt).
    /// </summary>
    public float ContentGoal()
    {
        var goal = -_followY;
        float top = _followY, bottom = _followY;
        foreach (var row in ndCells)
        {
            if (row == myCell || !row.gameObject.activeSelf) continue;
            top = Math.Max(top, row.transform.localPosition.Y);
            bottom = Math.Min(bottom, row.transform.localPosition.Y);
        }
        var half = VisibleHeight / 2 - RowHeight / 2;
        var least = half - top;      // lower, and the first row would leave a gap at the strip's top
        var most = -half - bottom;   // higher, and the last row would leave one at the bottom
        return least > most ? least : Math.Clamp(goal, least, most);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
