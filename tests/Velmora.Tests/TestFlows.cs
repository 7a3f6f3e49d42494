using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Tests;

/// <summary>Gives each test's async flow its own engine statics, before any test runs.</summary>
internal static class TestFlows
{
    [ModuleInitializer]
    internal static void PerTestStatics() => Ambient.PerFlow = true;
}
