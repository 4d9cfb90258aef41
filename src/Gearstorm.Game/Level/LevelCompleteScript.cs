using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>Decides how a driving level ends: the finish completes it, a crash respawns, offers a respawn or fails.</summary>
public sealed class LevelCompleteScript : Component, IContactListener
{
    public bool isCompleted;
    public bool isFailed;

    void IContactListener.OnTriggerEnter(Collider other) => TriggerEntered(other.GameObject);

    internal void TriggerEntered(GameObject other)
    {
        var gm = GameManager.instance.Alive() ? GameManager.instance : null;
        var ui = UIManager.instance.Alive() ? UIManager.instance : null;
        if (other.CompareTag("Finishcam") && !isCompleted)
        {
            var at = Transform.Position;
            Log.Info(CultureInfo.InvariantCulture, $"finish crossed at frame {Time.FrameCount}: car at ({at.X:0.0000}, {at.Y:0.0000}, {at.Z:0.0000})");
            gm?.LevelCompleted();
            ui?.DisableControls();
            isCompleted = true;
        }

        // A race has its own crash rule (the race is lost); the course rules stay out of it.
        if (!other.CompareTag("Crash") || isCompleted || gm is null || Selection.Mode == GameMode.MultiPlayer)
        {
            return;
        }

        if (gm.checkPoint is not null)
        {
            gm.Reset();
            gm.Respawn();
            ui?.DisableControls();
            return;
        }

        if (gm.VideoSavePosition is not null)
        {
            ui?.OnWatchVideoReset();
            return;
        }

        if (!isFailed)
        {
            gm.LevelFailed();
            ui?.DisableControls();
            isFailed = true;
        }
    }
}
