using Arena.Bench;

// "arena": a busy arena's frame; "lobby": the lobby's pages; anything else (or nothing): the scheduler.
if (args.Length > 0 && args[0] == "arena") ArenaBench.Run();
else if (args.Length > 0 && args[0] == "lobby") LobbyBench.Run();
else SchedulerBench.Run();
