Console.WriteLine("Arena.Rooms.Bench: not built yet");
