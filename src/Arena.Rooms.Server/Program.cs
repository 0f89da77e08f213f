Console.WriteLine("Arena.Rooms.Server: not built yet");
