Console.WriteLine("Arena.Backend.Server: not built yet");
