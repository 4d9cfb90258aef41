namespace Gearstorm.Engine.Rendering;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClearMode
{
    /// <summary>The sky gradient of the scene environment.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
