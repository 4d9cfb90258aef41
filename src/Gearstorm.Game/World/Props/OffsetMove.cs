using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World.Props;

/// <summary>A scrolling texture (water, conveyor belts, signs): the offset follows the game's scaled time.</summary>
public sealed class OffsetMove : Component
{
    public float scrollSpeed = 0.5f;
    public bool OffsetX;
    public bool OffsetY = true;

    /// <summary>Which material of the renderer; a renderer here carries one, so only 0 scrolls.</summary>
    public int materialno;

    private MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (rend is null || materialno != 0)
        {
            return;
        }

        var t = (float)(Time.Elapsed * scrollSpeed);
        if (OffsetX)
        {
            rend.Material.TextureOffset = new Vector2(t, 0);
        }
        else if (OffsetY)
        {
            rend.Material.TextureOffset = new Vector2(0, t);
        }
    }
}
