using Arena.Runtime.Bench;

// Headless hot paths of the engine runtime; figures go to standard output.
Console.WriteLine("Arena.Runtime.Bench");
PhysicsBench.Run();
ParticleBench.Run();
