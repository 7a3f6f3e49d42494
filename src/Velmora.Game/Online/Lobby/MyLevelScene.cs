using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Protocol;

namespace Velmora.Game.Online.Lobby;

/// <summary>
/// Scene "MyLevelScene": the player's own uploads, each playable and editable; a new level starts from an empty
/// editor. Listing them needs a session, so the device login runs first when there is none.
/// </summary>
public sealed class MyLevelScene : Component
{
    public LevelListPage? page;

    private LevelMan Levels => LevelMan.Of(this);

    public override void Start()
    {
        if (page is null) return;
        page.emptyText = "You have not uploaded a level yet.";
        page.Retry = Fetch;
        Fetch();
    }

    public void Fetch()
    {
        if (page is null) return;
        page.ShowLoading();
        Levels.ContinueLogin(loggedIn =>
        {
            if (page.IsDestroyed) return;
            if (!loggedIn)
            {
                page.ShowFailed();
                return;
            }
            Levels.FetchMyLevels((ok, list) =>
            {
                if (page.IsDestroyed) return;
                if (ok && list is not null) page.Show(list, SetUp);
                else page.ShowFailed();
            });
        });
    }

    private void SetUp(LevelEntryItem item)
    {
        item.Played = e => ChallengeLobbyScene.PlayLevel(item, LevelType.MyLevel, e.index);
        item.Edited = e =>
        {
            AudioPlayer.Of(item).PlayEffectByKey("button");
            if (e.config is not null) Levels.EditLevel(e.config);
        };
    }

    public void NewLevelClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        Levels.StartNewLevel();
    }

    /// <summary>Esc: back one screen, as the back button.</summary>
    public override void Update()
    {
        if (DialogManager.Of(this).TakeBackForScreen()) BackClicked();
    }

    public void BackClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        SceneManager.LoadScene(GameScenes.EditorLevelScene);
    }

    public override void OnDestroy()
    {
        if (AudioPlayer.HasInstanceOn(this)) AudioPlayer.Of(this).StopAllEffects();
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
        Utils.DoGC(this, false);
    }
}
