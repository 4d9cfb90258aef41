namespace Gearstorm.Engine.Ui;

/// <summary>How keyboard and gamepad navigation reaches a control.</summary>
public enum NavigationMode
{
    /// <summary>Picked by position: the nearest control in the direction pressed.</summary>
    Automatic,

    /// <summary>Never selected by navigation (HUD buttons the driving keys must not reach).</summary>
    None,

    /// <summary>Only the neighbours set on the control.</summary>
    Explicit,
}
