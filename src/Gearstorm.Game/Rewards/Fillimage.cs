/*
 * Hands the bar's fill and its direction to FillSwing.Step each frame and keeps the returned
 * direction for the next one; an image set beforehand wins over the object's own.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Rewards;

/// <summary>Swings an image's fill between empty and full, for animated bars.</summary>
public sealed class Fillimage : Component
{
    public Image? fillImage;
    public float fillValue = 1f;
    public float fillSpeed = 1f;

    private bool isFill = true;

    protected override void Start() => fillImage ??= GetComponent<Image>();

    protected override void Update()
    {
        if (fillImage is not null)
        {
            isFill = FillSwing.Step(fillImage, isFill, fillValue, fillSpeed, Time.DeltaTime);
        }
    }
}
