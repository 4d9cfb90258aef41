namespace Gearstorm.Engine.Input;

/// <summary>What became of a replay script's click on an object.</summary>
public enum ScriptClick
{
    /// <summary>The element was clicked directly.</summary>
    Clicked,

    /// <summary>The element is there but cannot be used now.</summary>
    NotInteractable,

    /// <summary>The replay puts a pointer click on the given screen point, hit-tested like the player's.</summary>
    PointAt,

    /// <summary>The object is not a UI element.</summary>
    NotUi,
}
