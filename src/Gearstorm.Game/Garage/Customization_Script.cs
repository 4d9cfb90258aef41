using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Garage;

/// <summary>
/// The paint shop: paints the truck body with one of two materials and saves the choice. The saved paint is put
/// back on the body when the shop opens and when its back button is pressed, so the truck always shows it.
/// </summary>
public sealed class Customization_Script : Component
{
    public GameObject? TruckBody;
    public Material? selection1;
    public Material? selection2;

    /// <summary>Leaves the paint shop (the scene binds where to).</summary>
    public Action? back;

    protected override void Start() => ApplyStored();

    public void Selection1() => Paint(selection1, 1);

    public void Selection2() => Paint(selection2, 2);

    public void Onbackbtn()
    {
        ApplyStored();
        back?.Invoke();
    }

    private void Paint(Material? material, int choice)
    {
        if (material is not null && TruckBody?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = material;
        }

        Prefs.SetInt(ProgressKeys.CurrentMaterial, choice);
    }

    private void ApplyStored()
    {
        var stored = Prefs.GetInt(ProgressKeys.CurrentMaterial);
        var material = stored switch
        {
            1 => selection1,
            2 => selection2,
            _ => null,
        };
        if (material is not null && TruckBody?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = material;
        }
    }
}
