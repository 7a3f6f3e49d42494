/*
 * Shows one level in the grid as hidden, locked or open, and starts it when clicked. The level
 * scene calls Init for each filled slot of a page, so the same cell is reused for other levels as
 * pages turn. Refresh and LevelClicked both decide through IsLocked, which keeps the look and the
 * click in step.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Home;

/// <summary>One cell of the level grid.</summary>
public sealed class VelmoraLevelItemComponent : Component
{
    public LevelConfig? levelConfig;
    /// <summary>
    /// Slot within the page, not a position in the whole level list: ReloadPage passes its cell
    /// counter.
    /// </summary>
    public int index;
    public Label? lblLevel;
    public Label? lblLevel2;
    public GameObject? ndLock;
    public GameObject? ndUnLock;
    public Transform? ndLevel;
    public List<GameObject> ndStars = new();

    public void Init(LevelConfig? config, int idx)
    {
        levelConfig = config;
        index = idx;
        Refresh();
    }

    /// <summary>
    /// The unlock level itself is playable: with unlock level 7, level 7 is open and level 8 is
    /// locked.
    /// </summary>
    public bool IsLocked() => levelConfig is null || levelConfig.id > GameMan.Of(this).GetUnlockLevel();

    public void Refresh()
    {
        if (levelConfig is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var text = "LV" + levelConfig.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lblLevel is not null) lblLevel.text = text;
        if (lblLevel2 is not null) lblLevel2.text = text;

        var locked = IsLocked();
        ndLock?.SetActive(locked);
        ndUnLock?.SetActive(!locked);
        if (locked) return;

        if (ndLevel is not null)
        {
            // The cell may still hold the picture of the level it showed before, so that goes
            // first.
            foreach (var child in ndLevel.children.ToList()) GameObject.Destroy(child.gameObject);
            LevelsMan.Of(this).CreateLevel(levelConfig, 330, ndLevel);
        }
        var list = GameMan.Of(this).levelListType;
        var stars = list == LevelListType.Normal
            ? PlayerMan.Of(this).GetLevelStarCount(levelConfig.id)
            : PlayerMan.Of(this).GetStageLevelStarCount(list, levelConfig.id);
        // Two stars light entries 0 and 1 and switch entry 2 off, which also clears stars left by
        // an earlier level.
        for (var i = 0; i < ndStars.Count; i++) ndStars[i].SetActive(i < stars);
    }

    /// <summary>Why a level cannot be played yet: levels open one by one, each by winning the one before.</summary>
    public static string LockedNotice(int levelId, int unlockLevel) =>
        levelId == unlockLevel + 1
            ? "Level " + levelId + " opens when you win level " + unlockLevel + "."
            : "Level " + levelId + " is locked. Win level " + unlockLevel + " to open the next one.";

    public void LevelClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        if (levelConfig is null) return;
        if (IsLocked())
        {
            NoticeComponent.CreateAndPopYes(LockedNotice(levelConfig.id, GameMan.Of(this).GetUnlockLevel()), null);
            return;
        }
        // Set before the scene change, because the play flow looks its level up by this number.
        GameMan.Of(this).currentLevel = levelConfig.id;
        Velmora.Engine.Core.Debug.Log("level grid: level " + levelConfig.id + " of " + GameMan.Of(this).levelListType);
        SceneManager.LoadScene(GameScenes.GameScene);
    }
}
