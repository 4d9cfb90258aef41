namespace Gearstorm.Engine.Services;

/// <summary>When the scripted layer pays a rewarded video.</summary>
public enum ScriptedVideoCompletion
{
    /// <summary>Inside the call that showed it.</summary>
    Immediately,

    /// <summary>At the start of the next frame, from the main-thread queue.</summary>
    NextFrame,

    /// <summary>Only when the test calls <see cref="ScriptedAds.CompleteVideos"/>.</summary>
    OnCommand,
}
