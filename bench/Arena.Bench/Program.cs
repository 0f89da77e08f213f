using Arena.Bench;

// "arena": a busy arena's frame; "bots": an arena of bots fighting; anything else (or nothing): the scheduler.
if (args.Length > 0 && args[0] == "arena") ArenaBench.Run();
else if (args.Length > 0 && args[0] == "bots") BotsBench.Run();
else SchedulerBench.Run();
