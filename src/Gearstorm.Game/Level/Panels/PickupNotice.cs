/*
 * Show swaps the bar's texts and picture to the pick-up at the given index, which is shared by
 * Names, Descriptions and Pictures. Tick runs apart from it and moves the filler while Filling is
 * set.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The bar that names the pick-up just collected, with its picture, and the collection bar that fills.</summary>
public sealed class PickupNotice
{
    public GameObject? Bar { get; set; }

    public string[] Names { get; set; } = [];

    public string[] Descriptions { get; set; } = [];

    public GameObject[] Pictures { get; set; } = [];

    public Image? Filler { get; set; }

    /// <summary>While set, the collection bar fills towards full.</summary>
    public bool Filling { get; set; }

    public void Show(int index)
    {
        foreach (var picture in Pictures)
        {
            picture.SetActive(false);
        }

        if (Bar is null)
        {
            return;
        }

        Bar.SetActive(true);
        // A HideAfter on the bar refills its time while this plays in, so a new pick-up keeps the
        // bar up for the full time.
        Bar.GetComponent<UiAnimator>()?.PlayIn();
        // Both children 0 and 1 are written, so a bar with fewer than two gets no text.
        if (Bar.Transform.ChildCount > 1)
        {
            SetChildText(Bar, 0, index < Names.Length ? Names[index] : string.Empty);
            SetChildText(Bar, 1, index < Descriptions.Length ? Descriptions[index] : string.Empty);
        }

        if (index >= 0 && index < Pictures.Length)
        {
            Pictures[index].SetActive(true);
        }

        if (Selection.Mode == GameMode.Deathwell)
        {
            Bar.SetActive(false);
        }
    }

    public void Tick(float deltaTime)
    {
        if (Filling && Filler is not null)
        {
            // Closes a share of the remaining gap: from 0.5 with a delta of 0.1 the share is 0.3,
            // giving 0.65. Steps shrink near full.
            Filler.FillAmount = MathUtil.Lerp(Filler.FillAmount, 1f, deltaTime * 3f);
        }
    }

    private static void SetChildText(GameObject parent, int child, string value)
    {
        if (parent.Transform.GetChild(child).GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
