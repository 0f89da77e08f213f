namespace Arena.Runtime.UI;

public enum InputContentType
{
    Standard,

    /// <summary>Shown masked; the text itself is kept as typed.</summary>
    Password,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,

    /// <summary>No spaces; letters, digits and the usual address signs.</summary>
    EmailAddress,
}
