using System.Globalization;

namespace Arena.Account.Forms;

/// <summary>
/// What the account forms accept before anything is sent: the same limits the back-end applies, so a refusal
/// the player could have been told about locally never costs a request.
/// </summary>
public static class AccountRules
{
    public const int NameLength = 10;
    public const int MaxAddressLength = 254;
    public const int MinPassword = 6, MaxPassword = 14;

    /// <summary>A name takes letters and digits only: no markup, spaces, control or format characters.</summary>
    public static bool NameAccepts(char c) => char.IsLetterOrDigit(c) && !IsHidden(c);

    /// <summary>The name as the name page keeps it: lower case, the characters it accepts, at most ten.</summary>
    public static string CleanName(string typed)
    {
        var lower = typed.ToLower(CultureInfo.InvariantCulture);
        var kept = new System.Text.StringBuilder(NameLength);
        foreach (var c in lower)
        {
            if (kept.Length == NameLength) break;
            if (NameAccepts(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    /// <summary>The back-end's notion of an address: one @, a dotted domain, no spaces or control characters, 3 to 254 long.</summary>
    public static bool IsAddress(string? value)
    {
        if (value is null || value.Length is < 3 or > MaxAddressLength) return false;
        foreach (var c in value)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || IsHidden(c)) return false;
        var at = value.IndexOf('@');
        if (at <= 0 || at != value.LastIndexOf('@')) return false;
        var domain = value[(at + 1)..];
        return domain.Length >= 3 && domain.Contains('.') && !domain.StartsWith('.') && !domain.EndsWith('.');
    }

    public static bool HasControl(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c) || IsHidden(c)) return true;
        return false;
    }

    private static bool IsHidden(char c) => char.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
