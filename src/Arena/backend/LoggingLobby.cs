using Arena.Runtime;

namespace Arena.Account;

/// <summary>Stands in for the lobby before it is built or in headless runs: every request becomes a log line.</summary>
public sealed class LoggingLobby : IBackendLobby
{
    public void ShowError(string report) => Log.Warn("[BackendLoginOrCreate]error box: " + report);

    public void ShowRepeatedName() => Log.Info("[BackendLoginOrCreate]repeated name");

    public void ShowUpdateMsg(string newestVersion) => Log.Info("[BackendLoginOrCreate]update available: " + newestVersion);

    public void CustomMessage(string text) => Log.Info("[BackendLoginOrCreate]message: " + text);

    public Action LoadingPanel() => () => { };

    public void UpdateCashShow() { }

    public void CreateAvator() { }

    public void TakeOffAllAvator() { }

    public void PlayBuySound() { }
}
