using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Play.Records;
using Velmora.Game.Play.Verification;
using Velmora.Game.Progression;

namespace Velmora.Tools.Levels.Design;

/// <summary>Plays candidate levels through the real play scene on a headless host with a throw-away profile.</summary>
public sealed class PlaySession : IDisposable
{
    private readonly GameHost _host;
    private readonly string _dataDir;
    private readonly LevelPlayer _player;

    public PlaySession()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "velmora-design-" + Environment.ProcessId);
        Directory.CreateDirectory(_dataDir);
        PlayerPrefs.DataDirectory = _dataDir;
        PlayerPrefs.DeleteAll();
        var backend = new HeadlessBackend();
        _host = new GameHost(backend);
        Debug.Clear();
        ConfigMan.Instance.Reload();
        PlayerMan.Instance.InitData();
        _player = new LevelPlayer(_host, backend);
    }

    /// <summary>Won with three stars along its reference lines.</summary>
    public PlayResult Play(LevelConfig level, LevelListType list)
    {
        _player.Open(level.Copy(), list);
        var r = _player.PlayReference();
        Debug.Clear();
        return r;
    }

    public void Dispose()
    {
        _player.Dispose();
        _host.Dispose();
        Debug.Clear();
        try { Directory.Delete(_dataDir, true); }
        catch (IOException e) { Console.Error.WriteLine("could not remove " + _dataDir + ": " + e.Message); }
    }
}
