namespace Arena.Backend.Server.Http;

/// <summary>Collects every problem of one request so the player sees them all at once.</summary>
internal sealed class Checks
{
    // Made on the first problem: most requests have none, and every request makes a Checks.
    private Dictionary<string, List<string>>? _problems;

    public bool Failed => _problems is not null;

    public Checks Add(string field, string problem)
    {
        _problems ??= [];
        if (!_problems.TryGetValue(field, out var list))
            _problems[field] = list = [];
        list.Add(problem);
        return this;
    }

    public Checks Text(string field, string? value, int min, int max)
    {
        if (value is null || value.Length < min || value.Length > max)
            return Add(field, $"must be {min} to {max} characters");
        if (value.Any(char.IsControl))
            return Add(field, "must not contain control characters");
        return this;
    }

    /// <summary>A name other players see: plain text only, so it cannot reorder, hide or restyle what is drawn beside it.</summary>
    public Checks Name(string field, string? value, int min, int max)
    {
        if (value is null || value.Length < min || value.Length > max)
            return Add(field, $"must be {min} to {max} characters");
        if (!PlainText.IsPlain(value))
            return Add(field, "must not contain control or formatting characters");
        return this;
    }

    public Checks Email(string field, string? value)
    {
        if (!IsEmail(value))
            Add(field, "must be an e-mail address");
        return this;
    }

    public Checks Require(bool condition, string field, string problem) => condition ? this : Add(field, problem);

    public IResult Result() =>
        ApiResults.Refuse(StatusCodes.Status400BadRequest, "InvalidParams", "Invalid input parameters", _problems ?? []);

    public static bool IsEmail(string? value)
    {
        if (value is null || value.Length is < 3 or > 254 || value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            return false;
        int at = value.IndexOf('@');
        if (at <= 0 || at != value.LastIndexOf('@'))
            return false;
        string domain = value[(at + 1)..];
        return domain.Length >= 3 && domain.Contains('.') && !domain.StartsWith('.') && !domain.EndsWith('.');
    }
}
