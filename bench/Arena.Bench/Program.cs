using Arena.Bench;

// "arena": a busy arena's frame; "match": eight bots through the room server; "heroes" and "casters": the heroes'
// moves in use; "bots": an arena of bots fighting; "lobby": the lobby's pages; "objectives": bots in capture the
// flag; anything else (or nothing): the scheduler.
if (args.Length > 0 && args[0] == "arena") ArenaBench.Run();
else if (args.Length > 0 && args[0] == "match") MatchBench.Run();
else if (args.Length > 0 && args[0] == "heroes") HeroesBench.Run();
else if (args.Length > 0 && args[0] == "casters") CastersBench.Run();
else if (args.Length > 0 && args[0] == "bots") BotsBench.Run();
else if (args.Length > 0 && args[0] == "lobby") LobbyBench.Run();
else if (args.Length > 0 && args[0] == "objectives") ObjectivesBench.Run();
else SchedulerBench.Run();
