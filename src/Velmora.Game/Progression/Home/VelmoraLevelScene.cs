using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

using Velmora.Game.Framework.Startup;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Progression.Home;

/// <summary>
/// The level grid of the current list: six cells a page, locked or unlocked, with stars and pictures; above them a
/// tab per list, from which the player enters each stage he has opened.
/// </summary>
public sealed class VelmoraLevelScene : Component
{
    public int ROW_COUNT = 3;
    public int COL_COUNT = 2;
    public int PageSkinCount = 6;

    public List<LevelConfig> levelConfigs = new();
    public int pageCount;
    public int currentPageIndex;
    public float levelPageWidth = 600;
    public readonly List<VelmoraLevelItemComponent> levelItems = new();

    public GameObject? ndLeftTop;
    public RectTransform? levelPage;
    public Func<Transform, VelmoraLevelItemComponent>? cellTemplate;
    public Button? leftButton;
    public Button? rightButton;
    public Label? lblTitle;
    public Label? lblPage;
    public readonly List<StageTabComponent> stageTabs = new();

    public override void Start()
    {
        if (ndLeftTop is not null && Utils.IsNotchScreen(AndroidUtils.Of(this))) ndLeftTop.transform.localPosition -= new Vector3(0, UiKit.NotchOffset, 0);
        LevelsMan.Of(this).Init();
        foreach (var tab in stageTabs) tab.Selected = SelectStage;
        Build();
    }

    private void Build()
    {
        var type = GameMan.Of(this).levelListType;
        levelConfigs = ConfigMan.Of(this).GetFullLevelConfigs((int)type, PlayerMan.Of(this).GetGroup(ABTestType.Level3)).ToList();
        pageCount = (levelConfigs.Count + PageSkinCount - 1) / PageSkinCount;
        if (levelPage is not null) levelPageWidth = levelPage.rect.width;
        if (lblTitle is not null) lblTitle.text = type == LevelListType.Normal ? "Levels" : StageCatalogue.Of(type).Title;
        RefreshTabs();

        if (levelItems.Count == 0 && cellTemplate is not null && levelPage is not null)
        {
            for (var i = 0; i < ROW_COUNT; i++)
            {
                for (var j = 0; j < COL_COUNT; j++)
                {
                    var cell = cellTemplate(levelPage.transform);
                    var rect = cell.GetComponent<RectTransform>();
                    var pos = new Vector2(levelPageWidth / COL_COUNT * (j - 0.5f), (1 - i) * 370f);
                    if (rect is not null) rect.anchoredPosition = pos;
                    else cell.transform.localPosition = new Vector3(pos, 0);
                    cell.transform.localScale = Vector3.One;
                    levelItems.Add(cell);
                }
            }
        }
        ReloadPage(OpeningPage(GameMan.Of(this).GetUnlockLevel(), pageCount, PageSkinCount));
    }

    /// <summary>The page holding the unlock level (the last page once every level is won).</summary>
    public static int OpeningPage(int unlockLevel, int pageCount, int perPage)
    {
        var page = (unlockLevel + perPage - 1) / perPage - 1;
        return Math.Max(0, Math.Min(pageCount - 1, page));
    }

    public void ReloadPage(int p)
    {
        currentPageIndex = p;
        if (leftButton is not null) leftButton.interactable = p > 0;
        if (rightButton is not null) rightButton.interactable = p + 1 < pageCount;
        if (lblPage is not null) lblPage.text = (p + 1) + " / " + Math.Max(1, pageCount);
        var start = p * PageSkinCount;
        for (var k = 0; k < levelItems.Count; k++)
        {
            var index = start + k;
            var config = k < PageSkinCount && index < levelConfigs.Count ? levelConfigs[index] : null;
            levelItems[k].gameObject.SetActive(config is not null);
            if (config is not null) levelItems[k].Init(config, k);
        }
    }

    public void LeftClicked() => Clicked(-1);

    public void RightClicked() => Clicked(1);

    private void Clicked(int by)
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        Go(by);
    }

    /// <summary>The mouse wheel, the arrow keys and a drag turn pages as the arrow buttons do; past either end nothing happens.</summary>
    public void Turn(int by)
    {
        if (currentPageIndex + by < 0 || currentPageIndex + by >= pageCount) return;
        Clicked(by);
    }

    private void Go(int by)
    {
        var target = currentPageIndex + by;
        if (target < 0 || target >= pageCount) return;
        if (leftButton is not null) leftButton.interactable = false;
        if (rightButton is not null) rightButton.interactable = false;
        ReloadPage(target);
    }

    public override void Update()
    {
        if (DialogManager.Of(this).TakeBackForScreen()) BackClicked();
        if (DialogManager.Of(this).HasDialog()) return;
        // Wheel up goes back a page, as a list scrolls up.
        if (Input.mouseScrollDelta > 0 || Input.GetKeyDown("Left")) Turn(-1);
        else if (Input.mouseScrollDelta < 0 || Input.GetKeyDown("Right")) Turn(1);
    }

    public void BackClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        SceneManager.LoadScene(GameScenes.StartScene);
    }

    /// <summary>Each tab: open or locked, selected when it is the list shown, with the player's stars in it.</summary>
    public void RefreshTabs()
    {
        var player = PlayerMan.Of(this);
        var group = player.GetGroup(ABTestType.Level3);
        var shown = GameMan.Of(this).levelListType;
        foreach (var tab in stageTabs)
            tab.Refresh(StageAccess.IsOpen(player, tab.stage), tab.stage.Type == shown, StageAccess.StarCount(player, ConfigMan.Of(this), tab.stage, group));
    }

    /// <summary>An open tab touched: the grid, the play scene, wins and analytics follow that list from now on.</summary>
    public void SelectStage(StageInfo stage)
    {
        GameMan.Of(this).levelListType = stage.Type;
        Debug.Log("level list:" + stage.Type);
        Build();
    }

    public override void OnDestroy()
    {
        if (AudioPlayer.HasInstanceOn(this)) AudioPlayer.Of(this).StopAllEffects();
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
        Utils.DoGC(this, false);
    }
}
