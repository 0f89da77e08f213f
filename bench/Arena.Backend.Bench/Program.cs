Console.WriteLine("Arena.Backend.Bench: not built yet");
