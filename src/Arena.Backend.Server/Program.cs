using Arena.Backend.Server;

await using var backend = await BackendHost.StartAsync(args);
Console.WriteLine($"Arena back-end listening on {backend.BaseAddress}");
await backend.WaitForShutdownAsync();
