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
    /// <param name="idleFrames">Frames to wait before drawing: continuous traffic must not depend on the exact moment.</param>
    public PlayResult Play(LevelConfig level, LevelListType list, int idleFrames = 0)
    {
        _player.Open(level.Copy(), list);
        for (var i = 0; i < idleFrames; i++) _host.Step(LevelPlayer.FrameTime);
        var r = _player.PlayReference();
        Debug.Clear();
        return r;
    }

    /// <summary>
    /// Plays the record from its place in a built-in list, the way the level grid opens it (the candidate stands in
    /// for the loaded entry while it plays).
    /// </summary>
    public PlayResult PlayBuiltIn(LevelConfig level, LevelListType list)
    {
        var levels = ConfigMan.Instance.GetFullLevelConfigs(list, "a");
        var index = level.id - 1;
        var added = 0;
        LevelConfig? old = null;
        while (levels.Count <= index) { levels.Add(level.Copy()); added++; }
        if (added == 0) old = levels[index];
        levels[index] = level.Copy();
        try
        {
            _player.Open(list, level.id);
            var r = _player.PlayReference();
            Debug.Clear();
            return r;
        }
        finally
        {
            if (old is not null) levels[index] = old;
            levels.RemoveRange(levels.Count - added, added);
        }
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
