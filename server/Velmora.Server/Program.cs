/*
 * Runs the seeder when the first argument is "seed", otherwise the server; a ServerStartException
 * becomes one line on stderr and exit code 1.
 */
using Velmora.Server.Hosting;
using Velmora.Server.Seeding;

if (args.Length > 0 && args[0] == "seed")
    return await Seeder.RunAsync(args[1..]);

WebApplication app;
try
{
    app = await ServerApp.CreateAsync(args);
}
catch (ServerStartException e)
{
    Console.Error.WriteLine("velmora-server: " + e.Message);
    return 1;
}
await using (app)
    await app.RunAsync();
return 0;
