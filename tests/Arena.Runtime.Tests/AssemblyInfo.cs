// Each test has its own world (scenes, clock, physics settings, log switch), so tests run side by side;
// the few that change the process-wide sound mixer run in a collection of their own, alone.
