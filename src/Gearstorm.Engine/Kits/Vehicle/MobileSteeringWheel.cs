using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>The on-screen steering wheel: dragged round its centre it turns, let go it springs back.</summary>
public sealed class MobileSteeringWheel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float lastAngle;

    public MobileControls? Controls { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        lastAngle = AngleOf(eventData.Position);
        Controls?.DragWheel(0);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var angle = AngleOf(eventData.Position);
        Controls?.DragWheel(MathUtil.DeltaAngle(lastAngle, angle));
        lastAngle = angle;
    }

    public void OnPointerUp(PointerEventData eventData) => Controls?.ReleaseWheel();

    protected internal override void LateUpdate()
    {
        if (Controls is not null && GetComponent<RectTransform>() is { } rect)
        {
            rect.Rotation = -Controls.WheelAngle;
        }
    }

    /// <summary>Clockwise degrees of the pointer around the wheel's centre (screen y grows downwards).</summary>
    private float AngleOf(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        var centre = rect?.GetScreenPivot() ?? screen;
        var d = screen - centre;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }
}
