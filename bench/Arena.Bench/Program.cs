Console.WriteLine("Arena.Bench: not built yet");
