namespace Gearstorm.Game.Content.Ui;

/// <summary>The look of a button: primary (the one to press), secondary, danger, or a quiet dark one.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
    Success,
    Dark,
}
