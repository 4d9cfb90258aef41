using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>Turns a UI element steadily (title gears, loading rings).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void Update()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.Rotation += DegreesPerSecond * Time.UnscaledDeltaTime;
        }
    }
}
