using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Lobby;

/// <summary>
/// The challenge lobby, scene "EditorLevelScene": one page of community levels per tab. Showing a tab shows the
/// list kept from before at once and fetches it again when it is empty or older than a minute.
/// </summary>
public sealed class ChallengeLobbyScene : Component
{
    public const int FirstTab = 2;

    /// <summary>The selection behind each tab, left to right.</summary>
    public static readonly LevelType[] TabTypes = { LevelType.Newest, LevelType.LikeSort, LevelType.Recommend, LevelType.MostPlayed, LevelType.Random };
    public static readonly string[] TabNames = { "New", "Liked", "Featured", "Popular", "Random" };
    public static readonly string[] TabIcons = { "icon_plus", "icon_ok", "star", "icon_trophy", "icon_retry" };

    public LevelBottomTabs? tabs;
    public readonly List<LevelListPage> pages = new();

    private LevelMan Levels => LevelMan.Of(this);

    public override void Start()
    {
        if (tabs is null) return;
        tabs.TabSelected = ShowTab;
        for (var i = 0; i < pages.Count; i++)
        {
            var index = i;
            pages[i].Retry = () => Fetch(index);
        }
        // Coming back from a community level, the player lands on the list he played from.
        var tab = Levels.playingChallenge ? Array.IndexOf(TabTypes, Levels.currentLevelType) : -1;
        tab = tab < 0 ? FirstTab : tab;
        if (tabs.currentTabIndex != tab) tabs.RefreshButtons(tab, false);
        if (tabs.ndSelectBg is not null)
            tabs.ndSelectBg.localPosition = tabs.ndSelectBg.localPosition with { X = tabs.SelectBgX(tab) };
        ShowTab(tab);
    }

    public void ShowTab(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        var page = pages[index];
        var type = TabTypes[index];
        var cached = Levels.GetLevelConfigs(type);
        if (cached is not null && page.shownList != cached) page.Show(cached, item => SetUp(item, index));
        if (Levels.NeedsFetch(type) && !Levels.IsFetching(type)) Fetch(index);
    }

    /// <summary>Fetches a tab's list; the list on screen stays while the new one comes, and stays if it does not.</summary>
    public void Fetch(int index)
    {
        var page = pages[index];
        var type = TabTypes[index];
        if (page.shownList is not { Count: > 0 }) page.ShowLoading();
        Levels.FetchLevels(type, (ok, list) =>
        {
            if (page.IsDestroyed) return;
            if (ok && list is not null) page.Show(list, item => SetUp(item, index));
            else if (page.shownList is { Count: > 0 }) Debug.LogWarning("lobby tab " + type + ": kept the earlier list, the new one did not come");
            else page.ShowFailed();
        });
    }

    private void SetUp(LevelEntryItem item, int tab)
    {
        item.Played = e => PlayLevel(item, TabTypes[tab], e.index);
        item.FeedBack = SendFeedBack;
    }

    /// <summary>Plays the level of <paramref name="index"/> in the list of <paramref name="type"/>, from the row <paramref name="item"/>.</summary>
    public static void PlayLevel(Component item, LevelType type, int index)
    {
        AudioPlayer.Of(item).PlayEffectByKey("button");
        LevelMan.Of(item).ChooseLevelType(type, index);
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    /// <summary>A like or dislike goes to the server; the profile remembers it only once the server took it.</summary>
    public static void SendFeedBack(LevelEntryItem item, bool like)
    {
        AudioPlayer.Of(item).PlayEffectByKey("button");
        var level = item.config;
        if (level is null) return;
        var player = PlayerMan.Of(item);
        HttpMan.Of(item).FeedBackLevel(level._id, like, ok =>
        {
            if (!ok)
            {
                NoticeComponent.CreateAndPopYes(LevelMan.ConnectionErrorText, null);
                return;
            }
            // The server keeps one vote per player: the cached count moves only when the vote changes.
            var wasLiked = player.IsLiked(level._id);
            if (like)
            {
                player.SetLiked(level._id);
                if (!wasLiked) level.likeCount += 1;
            }
            else
            {
                player.SetDisliked(level._id);
                if (wasLiked) level.likeCount = Math.Max(0, level.likeCount - 1);
            }
            Debug.Log("community level " + level._id + (like ? " liked" : " disliked"));
            if (!item.IsDestroyed) item.Refresh();
        });
    }

    /// <summary>Esc: back one screen, as the back button.</summary>
    public override void Update()
    {
        if (DialogManager.Of(this).TakeBackForScreen()) BackClicked();
    }

    public void BackClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        SceneManager.LoadScene(GameScenes.StartScene);
    }

    public void MyLevelsClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        SceneManager.LoadScene(GameScenes.MyLevelScene);
    }

    public override void OnDestroy()
    {
        if (AudioPlayer.HasInstanceOn(this)) AudioPlayer.Of(this).StopAllEffects();
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
        Utils.DoGC(this, false);
    }
}
