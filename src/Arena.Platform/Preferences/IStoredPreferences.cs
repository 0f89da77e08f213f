namespace Arena.Platform.Preferences;

/// <summary>
/// The per-user store of small values that outlive the app: texts and integers by key.
/// A key holds one kind at a time; reading it as the other kind gives the default.
/// Every set is kept at once; there is no separate save step.
/// </summary>
public interface IStoredPreferences
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void DeleteAll();
}
