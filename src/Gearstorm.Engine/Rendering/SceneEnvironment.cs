using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// The light and the sky of the scene being drawn. Scene builders set what differs for their theme (a night
/// course, a desert haze) after calling <see cref="Reset"/>, so nothing leaks over from the scene before.
/// </summary>
public static class SceneEnvironment
{
    static SceneEnvironment()
    {
        GameLoop.OnReset(Reset);
        Reset();
    }

    /// <summary>Direction the sunlight travels (from the sun towards the ground), normalised when read.</summary>
    public static Vector3 SunDirection
    {
        get => Vector3.Normalize(sunDirection);
        set => sunDirection = value.LengthSquared() > 0 ? value : -Vector3.UnitY;
    }

    private static Vector3 sunDirection;

    public static Color SunColor { get; set; }

    /// <summary>Sun strength; 0 turns it off (night).</summary>
    public static float SunIntensity { get; set; }

    /// <summary>Ambient light from above (cool sky).</summary>
    public static Color AmbientSky { get; set; }

    /// <summary>Ambient light bounced from below (darker, warm ground).</summary>
    public static Color AmbientGround { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance where fog is total.</summary>
    public static float FogEnd { get; set; }

    public static Color SkyTop { get; set; }

    public static Color SkyHorizon { get; set; }

    /// <summary>Shadow strength 0..1 (how dark the shade is against the lit side).</summary>
    public static float ShadowStrength { get; set; }

    /// <summary>Half size in metres of the area around the camera that casts sun shadows.</summary>
    public static float ShadowDistance { get; set; }

    /// <summary>Back to a sunny day: warm sun from ~45° up, cool sky ambient, horizon-coloured fog.</summary>
    public static void Reset()
    {
        sunDirection = new Vector3(-0.62f, -0.72f, 0.22f);
        SunColor = Color.Hex("#FFF1D6");
        SunIntensity = 1f;
        AmbientSky = Color.Hex("#A9CBEB");
        AmbientGround = Color.Hex("#7A6E5A");
        SkyTop = Palette.SkyTop;
        SkyHorizon = Palette.SkyHorizon;
        FogColor = Palette.SkyHorizon;
        FogStart = 60f;
        FogEnd = 260f;
        ShadowStrength = 0.8f;
        ShadowDistance = 40f;
    }
}
