using Velmora.Server.Hosting;
using Velmora.Server.Seeding;

if (args.Length > 0 && args[0] == "seed")
    return await Seeder.RunAsync(args[1..]);

await using var app = await ServerApp.CreateAsync(args);
await app.RunAsync();
return 0;
