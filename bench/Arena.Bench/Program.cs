using Arena.Bench;
if (args is ["casters", ..]) { CastersBench.Run(); return; }

// "arena": a busy arena's frame; anything else (or nothing): the scheduler.
if (args.Length > 0 && args[0] == "arena") ArenaBench.Run();
else SchedulerBench.Run();
