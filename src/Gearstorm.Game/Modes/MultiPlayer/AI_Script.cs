using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>
/// An opponent's see-through switch: while the player drives inside the opponent's zone, the opponent turns
/// glassy so the player can see the road through it.
/// </summary>
public sealed class AI_Script : Component
{
    /// <summary>The body object; the renderers directly under it are the body parts, in child order.</summary>
    public GameObject? AITruck;
    public MeshRenderer? TyreFL;
    public MeshRenderer? TyreFR;
    public MeshRenderer? TyreRL;
    public MeshRenderer? TyreRR;

    /// <summary>One material per body part, in the order of the parts.</summary>
    public Material[] transparentbodmat = [];
    public Material[] normalbodymat = [];
    public Material? TransparentTyremat;
    public Material? normalTyremat;

    private List<MeshRenderer>? bodyParts;

    /// <summary>1: see-through materials; 0: the normal ones.</summary>
    public void ChangeTexture(int status)
    {
        var see = status == 1;
        var body = see ? transparentbodmat : normalbodymat;
        if (AITruck is not null && body.Length > 0)
        {
            // The body's children do not change: its parts are looked up once.
            var parts = bodyParts ??= BodyParts(AITruck);
            for (var i = 0; i < parts.Count; i++)
            {
                parts[i].Material = body[Math.Min(i, body.Length - 1)];
            }
        }

        var tyre = see ? TransparentTyremat : normalTyremat;
        if (tyre is null)
        {
            return;
        }

        Dress(TyreFL, tyre);
        Dress(TyreFR, tyre);
        Dress(TyreRL, tyre);
        Dress(TyreRR, tyre);
    }

    protected override void Start()
    {
        if (AITruck is not null)
        {
            bodyParts ??= BodyParts(AITruck);
        }
    }

    private static void Dress(MeshRenderer? wheel, Material material)
    {
        if (wheel is not null)
        {
            wheel.Material = material;
        }
    }

    /// <summary>The renderers on the body object's own children (wheels carry theirs one level down).</summary>
    public static List<MeshRenderer> BodyParts(GameObject body)
    {
        var parts = new List<MeshRenderer>();
        foreach (var child in body.Transform.Children)
        {
            if (child.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                parts.Add(renderer);
            }
        }

        return parts;
    }
}
