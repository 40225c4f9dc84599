namespace Busway.Engine.UI;

/// <summary>Which characters an <see cref="InputField"/> takes.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Letters a–z, A–Z and digits.</summary>
    Alphanumeric,

    /// <summary>Letters of any script, digits, single spaces between words, apostrophes and hyphens; each word starts upper-case.</summary>
    Name,
}
