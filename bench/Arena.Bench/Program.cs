using Arena.Bench;
if (args is ["casters", ..]) { CastersBench.Run(); return; }

// "arena": a busy arena's frame; "match": eight bots through the room server; "heroes": the heroes' moves in use;
// anything else (or nothing): the scheduler.
if (args.Length > 0 && args[0] == "arena") ArenaBench.Run();
else if (args.Length > 0 && args[0] == "match") MatchBench.Run();
else if (args.Length > 0 && args[0] == "heroes") HeroesBench.Run();
else SchedulerBench.Run();
