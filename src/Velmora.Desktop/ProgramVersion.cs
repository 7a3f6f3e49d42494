using Velmora.Game.Platform;

namespace Velmora.Desktop;

/// <summary>The program's version, set once in the build (Directory.Build.props) and read from the assembly.</summary>
public static class ProgramVersion
{
    public static string Text => DesktopBridge.Version();
}
