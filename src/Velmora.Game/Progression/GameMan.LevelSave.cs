using System.Text;
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Online;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Progression;

/// <summary>The developer save: an edited level goes into the running tables, and its whole list to the save server.</summary>
public sealed partial class GameMan
{
    /// <summary>Base address of the save server, from the settings.</summary>
    public static string SERVER_URL => AppSettings.Current.AuthoringServerUrl;

    public void SaveLevelConfig(LevelConfig levelConfig, LevelListType type)
    {
        _config.SetLevelConfig(levelConfig, type, editorGroup);
        if (StageCatalogue.Find(type) is { } list) SaveToServer(type, list.SavePath);
    }

    /// <summary>"[" + every level of the list as JSON, joined by "," + "]", passed through UTF-8 once.</summary>
    public string BuildSaveContent(LevelListType type)
    {
        var levels = _config.GetLevelConfigs(type, editorGroup);
        var text = "[" + string.Join(",", levels.Select(JsonConfig.Serialize)) + "]";
        // Lone surrogates become replacement characters instead of breaking the form encoding.
        return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The address a list is posted to; null without a configured server.</summary>
    public static string? SaveUrl(string path)
    {
        var server = SERVER_URL;
        return string.IsNullOrWhiteSpace(server) ? null : server.TrimEnd('/') + "/" + path;
    }

    private void SaveToServer(LevelListType type, string path)
    {
        var content = BuildSaveContent(type);
        var url = SaveUrl(path);
        if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // The local tables keep the edit; only the upload is missing.
            var reason = url is null ? "no authoring server address in the settings (AuthoringServerUrl)" : "bad authoring server address " + url;
            Debug.LogWarning("level list " + type + " not sent: " + reason);
            NoticeComponent.CreateAndPopYes("save failed:" + reason, null);
            return;
        }

        Debug.Log("save level list " + type + " (" + content.Length + " chars) to " + url);
        // A server with an administrator key takes saves only with it; the key is a setting, never shipped.
        var key = AppSettings.Current.ServerAdminKey;
        var headers = string.IsNullOrEmpty(key) ? null : new Dictionary<string, string> { [HttpMan.AdminKeyHeader] = key };
        _http.DoPostO(url, new Dictionary<string, string> { ["content"] = content }, headers, (ok, error) =>
        {
            if (ok)
            {
                Debug.Log("save result: success " + url);
                NoticeComponent.CreateAndPopYes("save success", null);
            }
            else
            {
                Debug.LogWarning("save result: failed " + url + ": " + error);
                NoticeComponent.CreateAndPopYes("save failed:" + error, null);
            }
        });
    }
}
