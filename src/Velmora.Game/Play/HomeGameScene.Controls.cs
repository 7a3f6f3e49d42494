using Velmora.Engine.Core;
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    /// <summary>"Level 12" on the main list; a stage's levels carry its name, as the stage's own numbering starts again at 1.</summary>
    public static string LevelTitle(LevelListType list, int id)
    {
        var level = "Level " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return StageCatalogue.Find(list) is { IsMain: false } stage ? stage.Title + " \u00b7 " + level : level;
    }

    /// <summary>The title over the board: a community level's name and author, "Test" in the editor, else the list's level.</summary>
    public string Title()
    {
        if (IsChallenge && PlayPorts.Community(this) is { } community) return community.Title(serverConfig);
        if (IsTryLevel()) return "Test";
        return LevelTitle((LevelListType)levelListType, config.id);
    }

    public void InitViews()
    {
        var tryMode = IsTryLevel();
        views.editorPanel?.SetActive(tryMode);
        views.normalPanel?.SetActive(!tryMode);
        // A player trying his own level gets neither the built-in lists nor the developer save.
        var authoring = !PlayPorts.Progress(this).IsPlayerEditor;
        views.editorNext?.SetActive(authoring);
        views.editorSave?.SetActive(authoring);
        var label = tryMode ? views.editorLevelLabel : views.levelLabel;
        if (label is not null) label.text = Title();
        Debug.Log("play: " + LevelName() + " titled \"" + Title() + "\" with the " + (tryMode ? "editor's" : "player's") + " controls");

        foreach (var m in views.successMarkers) m.SetActive(false);
        views.failMarker?.SetActive(false);
        views.hintLayer.gameObject.SetActive(false);
        if (views.diamondCounter is not null)
        {
            views.diamondCounter.text = "0";
            views.diamondCounterNode?.SetActive(false);
        }
        views.diamondTotal?.SetActive(true);
        if (views.diamondTotalLabel is not null)
            views.diamondTotalLabel.text = PlayPorts.Items(this).Diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);

        PlayPorts.Progress(this).ShowHand(views.handGuide, config);

        FitTopBar();
        RefreshStars();
        RefreshStarLines();
    }

    /// <summary>Shrinks the top bar to the room between the top of the view and the board's top edge.</summary>
    private void FitTopBar()
    {
        var cam = views.camera;
        if (views.topBar is null || cam is null || cam.orthographicSize <= 0) return;
        var boardTop = -maxSize.Y / 2 - 1.5f * CellSize + config.height * CellSize;
        var canvasHeight = Velmora.Engine.Core.Screen.height / Canvas.scaleFactor;
        var room = (cam.transform.position.Y + cam.orthographicSize - boardTop) * canvasHeight / (2 * cam.orthographicSize);
        var s = Math.Clamp(room / GameSceneBuilder.TopBarHeight, 0.3f, 1f);
        views.topBar.transform.localScale = new Vector3(s, s, 1);
    }

    public void RetryClicked()
    {
        PlayAudio.Effect(this, "button");
        PlayPorts.Progress(this).CacheLines.Clear();
        PlayPorts.Progress(this).Restart();
        SceneManager.LoadScene(GameScenes.GameScene);
        if (!IsTryLevel()) AdsManager.Of(this).ShowInterstitial(AdsPlace.Pass, null);
    }

    public void OnHomeClicked()
    {
        PlayAudio.Effect(this, "button");
        SceneManager.LoadScene(PlayPorts.Progress(this).CurrentList != LevelListType.Normal ? GameScenes.LevelScene : GameScenes.StartScene);
    }

    public void SkinClicked()
    {
        PlayAudio.Effect(this, "button");
        PlayPorts.Progress(this).OpenSkins();
    }

    public void BackClicked()
    {
        PlayAudio.Effect(this, "button");
        SceneManager.LoadScene(GameScenes.EditorScene);
    }

    public void OnNextClicked()
    {
        if (PlayPorts.Progress(this).IsPlayerEditor) return;
        var next = ConfigMan.Of(this).GetLevelConfig(config.id + 1, levelListType, "a");
        if (next is null) return;
        PlayPorts.Progress(this).TryNext(next);
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    /// <summary>Keeps the tried level (with the lines just recorded) in its list and sends the list to the save server.</summary>
    public void OnSaveClicked()
    {
        PlayAudio.Effect(this, "button");
        if (PlayPorts.Progress(this).IsPlayerEditor) return;
        PlayPorts.Progress(this).SaveTried(config, (LevelListType)levelListType);
    }
}
