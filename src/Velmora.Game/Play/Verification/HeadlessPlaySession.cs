using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Progression;

namespace Velmora.Game.Play.Verification;

/// <summary>
/// A headless host with the tables loaded and a fresh profile in its own data directory, ready to play levels
/// through the real scene. The tools that verify and generate levels share it.
/// </summary>
public sealed class HeadlessPlaySession : IDisposable
{
    private readonly GameHost _host;
    private readonly bool _deleteDataDir;

    /// <param name="install">Composes the host (the game's composition root).</param>
    /// <param name="dataDir">Where the throw-away profile lives; emptied first.</param>
    /// <param name="group">The level-list A/B group ("a", "b" or "c").</param>
    /// <param name="deleteDataDir">Remove the directory when the session ends.</param>
    public HeadlessPlaySession(Action<GameHost> install, string dataDir, string group = "a", bool deleteDataDir = false)
    {
        DataDir = dataDir;
        _deleteDataDir = deleteDataDir;
        Directory.CreateDirectory(dataDir);
        PlayerPrefs.DataDirectory = dataDir;
        PlayerPrefs.DeleteAll();
        var backend = new HeadlessBackend();
        _host = new GameHost(backend);
        install(_host);
        Debug.Clear();
        ConfigMan.Instance.Reload();
        PlayerMan.Instance.InitData();
        if (group != "a") PlayerMan.Instance.SetGroup(ABTestType.Level3, group);
        Player = new LevelPlayer(_host, backend);
    }

    public string DataDir { get; }
    public GameHost Host => _host;
    public LevelPlayer Player { get; }

    public void Dispose()
    {
        Player.Dispose();
        _host.Dispose();
        Debug.Clear();
        if (!_deleteDataDir) return;
        try { Directory.Delete(DataDir, true); }
        catch (IOException e) { Debug.LogWarning("could not remove " + DataDir + ": " + e.Message); }
    }
}
