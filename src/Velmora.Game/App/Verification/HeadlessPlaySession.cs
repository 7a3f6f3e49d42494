using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Progression;
using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// A headless host with the tables loaded and a fresh profile in its own data directory, ready to play levels
/// through the real scene. The tools that verify and generate levels share it.
/// </summary>
public sealed class HeadlessPlaySession : IDisposable
{
    private readonly GameHost _host;
    private readonly HeadlessBackend _backend;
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
        var backend = _backend = new HeadlessBackend();
        _host = new GameHost(backend);
        install(_host);
        Debug.Clear();
        ConfigMan.Of(_host).Reload();
        PlayerMan.Of(_host).InitData();
        if (group != "a") PlayerMan.Of(_host).SetGroup(ABTestType.Level3, group);
        Player = new LevelPlayer(_host, backend);
    }

    public string DataDir { get; }
    public GameHost Host => _host;
    public LevelPlayer Player { get; }
    /// <summary>Off for runs that only want outcomes: no frame is drawn, which is most of a headless frame's cost.</summary>
    public bool DrawFrames
    {
        get => _backend.DrawsFrames;
        set => _backend.DrawsFrames = value;
    }

    /// <summary>
    /// A fresh folder for a throw-away profile: in memory-backed /dev/shm where there is one, so the store's
    /// flush to disk after every change costs nothing there, else in the temp folder.
    /// </summary>
    public static string ScratchDirectory(string name)
    {
        const string shm = "/dev/shm";
        if (OperatingSystem.IsLinux() && Directory.Exists(shm))
        {
            var fast = Path.Combine(shm, name);
            try
            {
                Directory.CreateDirectory(fast);
                return fast;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Path.Combine(Path.GetTempPath(), name);
    }

    /// <summary>Game time played on this session's host so far.</summary>
    public double GameSeconds => Time.time;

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
