namespace Arena.Platform.Rooms;

/// <summary>Peers of different application versions or regions never meet.</summary>
public sealed record ConnectSettings(string AppVersion, string Region, string NickName = "");
