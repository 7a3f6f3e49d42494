using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Engine.Rendering;

/// <summary>Every host gets the scene renderer and the UI event system when it is made.</summary>
internal static class RenderingInstaller
{
#pragma warning disable CA2255 // The engine library is its own host's first user.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        SceneRenderer.DrawScreenSpace = UIWalker.Draw;
        GameHost.Created += host =>
        {
            host.AddSystem(new SceneRenderer(host));
            host.AddSystem(new EventSystem(host));
        };
    }
}
