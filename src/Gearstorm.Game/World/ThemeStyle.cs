/*
 * Holds the fixed look of each course theme as an immutable record and puts the lighting part of
 * it on the scene. For turns a theme name into a full set of values, and Apply then copies the
 * sky, fog, sun and ambient values into the shared static SceneEnvironment. The ground colours,
 * Relief and WallRise are not applied there; TerrainBuilder reads them from the record while it
 * shapes and colours the ground.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

/// <summary>The look of one course theme: ground, sky, light and the kinds of scenery that grow there.</summary>
public sealed record ThemeStyle(
    string Theme,
    Color GroundNear,
    Color GroundFar,
    Color GroundAccent,
    Color Slope,
    Color SkyTop,
    Color SkyHorizon,
    Color SunColor,
    float SunIntensity,
    Color AmbientSky,
    Color AmbientGround,
    float FogStart,
    float FogEnd,
    float Relief,
    float WallRise,
    float TreeDensity,
    bool Night)
{
    /// <summary>
    /// Arguments are positional and many neighbours share a type, so two swapped colours or floats
    /// still compile. Any name without its own arm gets the last one, the only one with Night true,
    /// and keeps the name it was given. WallRise is height gained per unit beyond 32 from the road,
    /// capped at 38 by TerrainBuilder: Canyon's 0.55 reaches the cap about 101 out, while Forest's
    /// 0.15 gives only 16.2 at the ground's edge, 140 out.
    /// </summary>
    public static ThemeStyle For(string theme) => theme switch
    {
        CourseThemes.Farm => new(theme, Palette.Grass, Palette.GrassDark, Color.Hex("#E3C45A"), Palette.Dirt,
            Palette.SkyTop, Palette.SkyHorizon, Color.Hex("#FFF1D6"), 1f, Color.Hex("#A9CBEB"), Color.Hex("#7A6E5A"),
            70, 320, 3f, 0f, 0.5f, false),
        CourseThemes.Forest => new(theme, Color.Hex("#4E9A2F"), Color.Hex("#3B7F27"), Color.Hex("#6DBE45"), Color.Hex("#7A5A3A"),
            Color.Hex("#5FA8D8"), Color.Hex("#D5EBD9"), Color.Hex("#FFF0CF"), 0.95f, Color.Hex("#9FC7D8"), Color.Hex("#5E6B45"),
            50, 240, 5f, 0.15f, 1.6f, false),
        CourseThemes.Canyon => new(theme, Color.Hex("#E3A15E"), Color.Hex("#C9743F"), Color.Hex("#E9D39B"), Color.Hex("#B5562F"),
            Color.Hex("#5DA9E9"), Color.Hex("#F6DDB8"), Color.Hex("#FFE4B8"), 1.1f, Color.Hex("#B9C9DA"), Color.Hex("#8A5A3A"),
            80, 380, 4f, 0.55f, 0.35f, false),
        CourseThemes.Snow => new(theme, Palette.Snow, Color.Hex("#DCE6EF"), Color.Hex("#BFD3E4"), Color.Hex("#8E9AA6"),
            Color.Hex("#7FB2E0"), Color.Hex("#E8F1F8"), Color.Hex("#FFF7EA"), 0.95f, Color.Hex("#BCD3EA"), Color.Hex("#8A95A3"),
            40, 220, 4f, 0.4f, 0.9f, false),
        CourseThemes.Seaside => new(theme, Color.Hex("#7CCB52"), Palette.Grass, Palette.Sand, Color.Hex("#D9BE83"),
            Color.Hex("#3F9BEA"), Color.Hex("#D8F0FA"), Color.Hex("#FFF4DE"), 1.05f, Color.Hex("#A7D3F0"), Color.Hex("#8A8160"),
            90, 420, 2.5f, 0f, 0.35f, false),
        CourseThemes.City => new(theme, Color.Hex("#B8BCC2"), Color.Hex("#6DBE45"), Color.Hex("#A3A8AF"), Color.Hex("#8E949C"),
            Color.Hex("#5AA6E6"), Color.Hex("#D9E8F2"), Color.Hex("#FFF1D6"), 1f, Color.Hex("#AFC8E0"), Color.Hex("#70727A"),
            70, 330, 0.6f, 0f, 0.25f, false),
        CourseThemes.Construction => new(theme, Color.Hex("#B7AE9C"), Palette.Dirt, Color.Hex("#9FA3A8"), Color.Hex("#8C6A45"),
            Color.Hex("#6AAEE0"), Color.Hex("#EFE3CC"), Color.Hex("#FFE9C4"), 1.05f, Color.Hex("#B7C6D6"), Color.Hex("#806443"),
            60, 280, 2f, 0.1f, 0.5f, false),
        _ => new(theme, Color.Hex("#3F6E3A"), Color.Hex("#2F5530"), Color.Hex("#4A7A45"), Color.Hex("#4B4E56"),
            Color.Hex("#14213F"), Color.Hex("#3E5282"), Color.Hex("#C9D6FF"), 0.5f, Color.Hex("#6277A8"), Color.Hex("#353A4A"),
            45, 230, 2.5f, 0.1f, 0.6f, true),
    };

    /// <summary>Puts this theme's sky, fog and sun on the scene.</summary>
    public void Apply()
    {
        // Must run first, or it could undo the values set below. SunDirection and ShadowStrength
        // are assigned only in the branches at the end, so other themes keep what this call leaves
        // in them.
        SceneEnvironment.Reset();
        SceneEnvironment.SkyTop = SkyTop;
        SceneEnvironment.SkyHorizon = SkyHorizon;
        // Fog shares the horizon's colour, so distant ground fades into the sky without a visible
        // edge.
        SceneEnvironment.FogColor = SkyHorizon;
        SceneEnvironment.FogStart = FogStart;
        SceneEnvironment.FogEnd = FogEnd;
        SceneEnvironment.SunColor = SunColor;
        SceneEnvironment.SunIntensity = SunIntensity;
        SceneEnvironment.AmbientSky = AmbientSky;
        SceneEnvironment.AmbientGround = AmbientGround;
        // Night is tested before the theme name, so a night style takes this branch whatever its
        // theme.
        if (Night)
        {
            // A low moon from the side, so the lamps carry the light.
            SceneEnvironment.SunDirection = new Vector3(0.5f, -0.45f, -0.3f);
            SceneEnvironment.ShadowStrength = 0.35f;
        }
        else if (Theme == CourseThemes.Canyon)
        {
            // Only the direction changes here; ShadowStrength stays as Reset left it.
            SceneEnvironment.SunDirection = new Vector3(-0.3f, -0.6f, -0.7f);
        }
    }
}
