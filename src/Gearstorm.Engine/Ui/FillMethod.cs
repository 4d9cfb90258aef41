namespace Gearstorm.Engine.Ui;

/// <summary>How an image shows only part of itself (bars, timers, radial dials).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
