/*
 * Turns lobby calls into short strings in one list, so a test can compare both the content and the
 * order of what the façade did. Loading panels are counted instead of listed.
 */
using Arena.Account;
using Arena.Data;

namespace Arena.Tests.Account;

/// <summary>Writes down what the façade asked of the lobby, with the mirrors as they were at that moment.</summary>
public sealed class RecordingLobby : IBackendLobby
{
    public List<string> Events { get; } = [];
    public int OpenPanels { get; private set; }

    public void ShowError(string report) => Events.Add("error:" + report);
    public void ShowRepeatedName() => Events.Add("repeated-name");
    public void ShowUpdateMsg(string newestVersion) => Events.Add("update:" + newestVersion);
    public void CustomMessage(string text) => Events.Add("message:" + text);

    /// <summary>
    /// The caller closes its panel by running the returned action once; a second run would push the
    /// count too low.
    /// </summary>
    public Action LoadingPanel()
    {
        OpenPanels++;
        return () => OpenPanels--;
    }

    /// <summary>
    /// Reads the balance during the call, so the entry shows whether the mirror was updated before
    /// the refresh.
    /// </summary>
    public void UpdateCashShow() => Events.Add("cash:" + Assets._db_currency);
    public void CreateAvator() => Events.Add("avatars");
    public void TakeOffAllAvator() => Events.Add("avatars-off");
    public void PlayBuySound() => Events.Add("buy-sound");
}
