namespace Velmora.Server.Seeding;

public static class Seeder
{
    public static Task<int> RunAsync(string[] args) => Task.FromResult(1);
}
