using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Ui;

/// <summary>A replay script's clicks on UI elements: a button is clicked as a player would, any other control at its centre.</summary>
internal sealed class UiScriptClicks : IScriptClickResolver
{
    public ScriptClick Click(GameObject target, out Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(target);
        screenPoint = default;
        if (target.GetComponent<Button>() is { } button)
        {
            return button.SimulateClick() ? ScriptClick.Clicked : ScriptClick.NotInteractable;
        }

        if (target.GetComponent<RectTransform>() is { } rect)
        {
            var frame = rect.GetFrame();
            screenPoint = frame.LocalToScreen(frame.Rect.Center);
            return ScriptClick.PointAt;
        }

        return ScriptClick.NotUi;
    }
}
