namespace Gearstorm.Engine.Ui;

/// <summary>Which characters an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, digits, spaces and a few marks, as a player's name.</summary>
    Name,
}
