namespace Velmora.Server.Tests;

/// <summary>Every server test runs on both backends.</summary>
public static class Backends
{
    public static TheoryData<string> All => new() { RunningServer.Sqlite, RunningServer.Postgres };
}
