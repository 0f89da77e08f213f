using System.Globalization;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Platform.Preferences;
using Arena.Runtime;
using TarnEngine.Worlds;

namespace Arena.Data.Settings;

/// <summary>Access to the local player's settings record and to the values kept in the stored preferences.</summary>
public static class AssetsGameSetting
{
    public const string ResourceName = "GameSetting";

    private const string NickNameColorTag = " <color=#917667>#";

    // One local player per engine world: its record and its stored preferences.
    private static readonly PerWorld<Slot> Slots = new(() => new Slot());

    /// <summary>
    /// Where stored values live. The host sets the file-backed store at start-up; until then values only
    /// last for the run.
    /// </summary>
    public static IStoredPreferences Preferences
    {
        get => Slots.Value.Preferences;
        set => Slots.Value.Preferences = value;
    }

    public static GameSettingScriptable _i
    {
        get
        {
            var slot = Slots.Value;
            return slot.Record ??= Load();
        }
    }

    /// <summary>Gives the current world a settings record of its own, freshly loaded, and returns it.</summary>
    public static GameSettingScriptable UseOwnRecord() => Slots.Value.Record = Load();

    public static Mode GetMode() => _i.mode;

    public static void SetMode(Mode m) => _i.mode = m;

    public static Team GetTeam() => _i.team;

    public static void SetTeam(Team t) => _i.team = t;

    public static _Role GetRole() => _i.selectedRole;

    public static void SetRole(_Role r) => _i.selectedRole = r;

    public static SkillScriptable._RoleProperty? GetSelectedRole() => _i.SelectedRoleProperty;

    public static void SetSelectedRole(SkillScriptable._RoleProperty? p) => _i.SelectedRoleProperty = p;

    public static void SetNickName(string s) => _i.nickname = s;

    public static string GetGUID() => _i.Guid;

    /// <summary>Stores the given identifier, or a newly made one when none is given.</summary>
    public static void SetGUID(string? s) => _i.Guid = s ?? DeviceIdentifier.New();

    public static bool IsFirst() => _i.IsFirst;

    public static bool FinishTurtorial()
    {
        _i.IsFirst = false;
        return false;
    }

    /// <summary>
    /// "Bob1234" reads "Bob" then a coloured "#1234"; names without a four-digit tail stay as they are. Names come
    /// from other players too, so any markup of their own is taken out first: only our colour tag styles them.
    /// </summary>
    public static string GetColoredNickName(string n)
    {
        n = WithoutMarkup(n);
        if (n.Length < 5)
            return n;
        if (!int.TryParse(n.AsSpan(n.Length - 4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k))
            return n;
        return n[..^4] + NickNameColorTag + k.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The text with every tag the rich-text reader understands removed, including tags that removing others would form.</summary>
    public static string WithoutMarkup(string text)
    {
        while (true)
        {
            var plain = Arena.Runtime.UI.RichTextParser.StripTags(text);
            if (plain == text)
                return text;
            text = plain;
        }
    }

    /// <summary>Forgets the loaded record, so the next use starts from the asset as a new launch does.</summary>
    public static void Unload() => Slots.Value.Record = null;

    private sealed class Slot
    {
        public GameSettingScriptable? Record;
        public IStoredPreferences Preferences = new InMemoryPreferences();
    }

    private static GameSettingScriptable Load()
    {
        var loaded = Resources.Load<GameSettingScriptable>(ResourceName);
        if (loaded is null)
        {
            Log.Error("[AssetsGameSetting]settings resource " + ResourceName + " is missing; using empty settings");
            loaded = new GameSettingScriptable();
        }
        // The hero carousel replaces this; until it runs, the record matches the chosen role.
        loaded.SelectedRoleProperty ??= AssetsSkill.GetRoleProperty(loaded.selectedRole);
        return loaded;
    }
}
