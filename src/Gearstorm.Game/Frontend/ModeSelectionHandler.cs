/*
 * Reads the static MainMenuHandler.modeIndex once, in Awake, and activates the matching mode
 * object while deactivating the other two. The index must therefore be set before this component
 * wakes; later changes have no effect here. Indices other than 0, 1 and 2 leave every object as
 * the scene had it.
 */
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>Switches on the content of the current mode in the gameplay scene that SinglePlayer, MultiPlayer and Deathwell share.</summary>
public sealed class ModeSelectionHandler : Component
{
    public GameObject? mode1;
    public GameObject? mode2;
    public GameObject? mode3;
    public GameObject? canvas;

    protected override void Awake()
    {
        switch (MainMenuHandler.modeIndex)
        {
            case 0:
                mode1?.SetActive(true);
                mode2?.SetActive(false);
                mode3?.SetActive(false);
                break;
            case 1:
                mode1?.SetActive(false);
                mode2?.SetActive(true);
                mode3?.SetActive(false);
                // Only this mode hides the canvas; the other cases leave its state alone.
                canvas?.SetActive(false);
                break;
            case 2:
                mode1?.SetActive(false);
                mode2?.SetActive(false);
                mode3?.SetActive(true);
                break;
        }
    }
}
