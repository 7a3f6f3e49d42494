using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;

namespace Velmora.Game.Editor;

/// <summary>The editor's buttons and the level record it reads and writes.</summary>
public sealed partial class EditorScene
{
    public const string ClearQuestion = "清空当前砖块，确认？";
    public const string LeaveQuestion = "Leave the editor? Your changes are not saved.";
    public const string HaveHint = "Have Hint";
    public const string NoHint = "No Hint";
    public static readonly Color HaveHintColor = new(1, 1, 1, 1);
    public static readonly Color NoHintColor = new(1, 0, 0, 1);

    /// <summary>
    /// Hands a player's proven level to the community service (login, then upload of <c>data</c>). Set by the
    /// composition; a host without the community service reports the upload as unavailable.
    /// </summary>
    public static Action<string>? CommunityUpload
    {
        get => CommunityUploadSlot.Value;
        set => CommunityUploadSlot.Value = value;
    }

    private static readonly HostLocal<Action<string>?> CommunityUploadSlot = new(default(Action<string>?));

    /// <summary>Readies the editor for a player's own level: no try run carried over, player mode, a fresh session.</summary>
    public static void PrepareForPlayer(GameHost host)
    {
        var gm = GameMan.Of(host);
        gm.EndTry();
        gm.editorPlayerMode = true;
        EditorSession.Of(host).Reset();
    }

    public LevelConfig CreateLevelConfig() => new()
    {
        bricks = bricksList.Select(b => b.Copy()).ToList(),
        width = BoardWidth,
        height = BoardHeight,
        id = currentLevelId,
        lineHints = lineHints,
        defaultLineHints = defaultLineHints,
    };

    public void InitLevelConfig(LevelConfig levelConfig)
    {
        ClearBricks();
        editorSize?.SetSize(levelConfig.width, levelConfig.height);
        ReadBoardSize();
        ShowGridLines();
        if (levelConfig.bricks is { } bricks) bricksList.AddRange(bricks.Select(b => b.Copy()));
        DrawBricks();
        currentLevelId = levelConfig.id;
        levelInputField?.SetTextWithoutNotify(currentLevelId.ToString(CultureInfo.InvariantCulture));
        var hasHints = levelConfig.lineHints is { Count: > 0 };
        if (hasHints) lineHints = levelConfig.lineHints!.Select(CopyHint).ToList();
        SetHintLabel(hasHints);
        if (levelConfig.defaultLineHints is { Count: > 0 } d) defaultLineHints = d.Select(CopyHint).ToList();
        Changed();
        Debug.Log("editor: level " + currentLevelId + " loaded, " + bricksList.Count + " elements, " + lineHints.Count + " hint lines");
    }

    /// <summary>A new record with the same id and a new point list of the same points.</summary>
    private static LineHint CopyHint(LineHint h) => new() { id = h.id, points = h.points?.ToList() ?? new List<PointPos>() };

    public void OnLoadClicked() => LoadLevelConfig(false);

    public void OnNextClicked() => LoadLevelConfig(true);

    public void LoadLevelConfig(bool next)
    {
        var text = levelInputField?.text ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            Debug.LogError("editor: level number \"" + text + "\" is not a whole number");
            return;
        }
        if (n <= 0) return;
        var level = ConfigMan.Of(this).GetLevelConfig(n, levelListType, "a");
        if (next && level is not null)
        {
            n += 1;
            levelInputField?.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));
            level = ConfigMan.Of(this).GetLevelConfig(n, levelListType, "a");
        }
        if (level is not null) InitLevelConfig(level);
        else
        {
            ClearBricks();
            Debug.Log("editor: level " + n + " is new");
        }
        currentLevelId = n;
        MarkSaved();
    }

    public void OnClearClicked()
    {
        if (bricksList.Count == 0) return;
        NoticeComponent.CreateAndPopYesNo(ClearQuestion, "Yes", "No", ClearBricks, null);
    }

    public void OnToggleChanged(Toggle toggle)
    {
        if (!toggle.isOn) return;
        var marker = toggle.GetComponent<LevelTypes>();
        if (marker is null) return;
        levelListType = marker.type;
        GameMan.Of(this).levelListType = marker.type;
    }

    /// <summary>The developer save: the record goes into its list, and the list to the authoring server.</summary>
    public void OnSaveClicked()
    {
        if (playerMode) return;
        AudioPlayer.Of(this).PlayEffectByKey("button");
        var record = CreateLevelConfig();
        GameMan.Of(this).SaveLevelConfig(record, levelListType);
        // A new level is appended as the next id of its list.
        currentLevelId = record.id;
        levelInputField?.SetTextWithoutNotify(currentLevelId.ToString(CultureInfo.InvariantCulture));
        MarkSaved();
    }

    public void OnTryClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        GameMan.Of(this).TryLevel(CreateLevelConfig());
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    public void OnPaletteClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        EditorPaletteComponent.CreateAndPop();
    }

    /// <summary>Whether the board is the one the player last solved in a try, with the winning lines recorded.</summary>
    public bool CanUpload() =>
        playerMode && bricksList.Count > 0 && lineHints.Count > 0 &&
        EditorSession.Of(this).solvedKey == BoardKey(CreateLevelConfig(), false);

    public void OnUploadClicked()
    {
        if (!CanUpload()) return;
        AudioPlayer.Of(this).PlayEffectByKey("button");
        var data = EditorSession.UploadData(CreateLevelConfig());
        if (CommunityUpload is null)
        {
            Debug.LogWarning("editor: community upload is not available in this build; level kept (" + data.Length + " chars)");
            NoticeComponent.CreateAndPopYes("Upload is not available yet.", null);
            return;
        }
        CommunityUpload(data);
        MarkSaved();
    }

    /// <summary>Home; with unsaved changes the player is asked first.</summary>
    public void OnHomeClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        if (HasUnsavedChanges())
        {
            NoticeComponent.CreateAndPopYesNo(LeaveQuestion, "Yes", "No", Leave, null);
            return;
        }
        Leave();
    }

    private void Leave()
    {
        GameMan.Of(this).EndTry();
        EditorSession.Of(this).Reset();
        SceneManager.LoadScene(GameScenes.StartScene);
    }

    public bool HasUnsavedChanges()
    {
        var saved = EditorSession.Of(this).savedKey;
        return saved is not null && saved != BoardKey(CreateLevelConfig(), true);
    }

    private void MarkSaved() => EditorSession.Of(this).savedKey = BoardKey(CreateLevelConfig(), true);

    /// <summary>The board as text, with or without its lines, for comparing boards.</summary>
    public static string BoardKey(LevelConfig c, bool withLines) => JsonConfig.Serialize(new LevelConfig
    {
        width = c.width,
        height = c.height,
        bricks = c.bricks,
        lineHints = withLines ? c.lineHints : null,
        defaultLineHints = withLines ? c.defaultLineHints : null,
    });

    private void SetHintLabel(bool have)
    {
        if (lblHint is null) return;
        lblHint.text = have ? HaveHint : NoHint;
        lblHint.color = have ? HaveHintColor : NoHintColor;
    }

    /// <summary>After every change of the board: the element counter and the upload button follow it.</summary>
    private void Changed()
    {
        RefreshBlockNum();
        RefreshUpload();
    }

    private void RefreshBlockNum()
    {
        var counter = editorSize?.blockNum;
        if (counter is null) return;
        counter.limit = false;
        counter.SetCount(bricksList.Count);
    }

    private void RefreshUpload()
    {
        if (uploadButton is null) return;
        var can = CanUpload();
        if (can && !uploadButton.interactable) Debug.Log("editor: upload ready");
        uploadButton.interactable = can;
        if (uploadImage is not null)
            uploadImage.sprite = UiKit.Sprite(UiKit.UiAtlas, UiKit.ButtonLook(can ? UiKit.Green : UiKit.Grey).sprite);
    }
}
