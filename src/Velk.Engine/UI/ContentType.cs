namespace Velk.Engine.UI;

/// <summary>Which characters an input field accepts (and how it shows them).</summary>
public enum ContentType
{
    /// <summary>Any character.</summary>
    Standard,
    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Digits and one decimal point, with one leading minus sign.</summary>
    DecimalNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>Any character, shown as asterisks.</summary>
    Password,
}
