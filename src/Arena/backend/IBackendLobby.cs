namespace Arena.Account;

/// <summary>
/// What the back-end façade asks of the lobby's pages: message boxes, the balance label, the avatar store and
/// the avatar reset. The lobby installs its implementation in <see cref="BackendLoginOrCreate.lobby"/>; until it
/// does, these requests are only logged.
/// </summary>
public interface IBackendLobby
{
    /// <summary>Error box with a back-end error report.</summary>
    void ShowError(string report);

    /// <summary>The "name already taken" notice after a failed registration.</summary>
    void ShowRepeatedName();

    /// <summary>The update notice, with the server's newest version inserted into the update panel.</summary>
    void ShowUpdateMsg(string newestVersion);

    /// <summary>A tap-to-close message.</summary>
    void CustomMessage(string text);

    /// <summary>Shows a loading panel; the returned action removes it.</summary>
    Action LoadingPanel();

    /// <summary>Refreshes the balance label and the avatar store's buttons.</summary>
    void UpdateCashShow();

    /// <summary>Builds the avatar store list from the loaded inventory.</summary>
    void CreateAvator();

    /// <summary>Takes every hero's avatar off.</summary>
    void TakeOffAllAvator();

    /// <summary>The purchase sound.</summary>
    void PlayBuySound();
}
