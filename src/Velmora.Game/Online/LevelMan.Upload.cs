using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;
using Velmora.Protocol;

namespace Velmora.Game.Online;

public sealed partial class LevelMan
{
    public const string UploadSuccessText = "Upload Success!\nAfter approval, your level will be displayed in the challenge lobby";
    public const string ConnectionErrorText = "Connection Error, Please Try Again!";

    /// <summary>Puts the editor in the player's mode before a level is handed to it; set by the composition.</summary>
    public Action? PrepareEditor { get; set; }

    /// <summary>The player's own level to the editor; the next upload replaces it on the server.</summary>
    public void EditLevel(ServerLevelConfig config)
    {
        PrepareEditor?.Invoke();
        editServerConfig = config;
        tryLevelConfig = null;
        _game.levelConfig = config.CreateLevelConfig();
        SceneManager.LoadScene(GameScenes.EditorScene);
    }

    /// <summary>A level built from nothing: it must never replace one uploaded before.</summary>
    public void StartNewLevel()
    {
        PrepareEditor?.Invoke();
        editServerConfig = null;
        tryLevelConfig = null;
        _game.levelConfig = null;
        SceneManager.LoadScene(GameScenes.EditorScene);
    }

    public void TryLevel(LevelConfig config) => tryLevelConfig = config;

    public bool IsTryLevel() => tryLevelConfig is not null;

    public void EndEditLevel()
    {
        editServerConfig = null;
        tryLevelConfig = null;
    }

    /// <summary>Logs in when needed, then uploads <paramref name="data"/> (the level's storage form as JSON text).</summary>
    public void TryUploadLevel(string data) =>
        TryLogin(ok =>
        {
            if (ok) UploadLevel(data);
        }, true);

    public void UploadLevel(string data)
    {
        _utils.ShowLoading();
        var edited = editServerConfig;
        if (edited is not null)
        {
            _server.EditLevel(data, edited._id, ok =>
            {
                // Once replaced, the edit is done: a later upload is a new level, not another overwrite.
                if (ok && ReferenceEquals(editServerConfig, edited)) editServerConfig = null;
                AfterUploadLevel(ok);
            });
            return;
        }
        _server.UploadLevel(data, AfterUploadLevel);
    }

    public void AfterUploadLevel(bool success)
    {
        if (success)
            NoticeComponent.CreateAndPopYes(UploadSuccessText, () => SceneManager.LoadScene(GameScenes.MyLevelScene));
        else
            NoticeComponent.CreateAndPopYes(ConnectionErrorText, null);
        _utils.HideLoading();
        if (!success) Debug.Log("upload failed; the level stays in the editor");
    }
}
