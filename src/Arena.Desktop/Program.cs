Console.WriteLine("Arena.Desktop: not built yet");
