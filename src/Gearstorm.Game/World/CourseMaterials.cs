using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>The shared materials of the courses. Shared so the static batches stay few.</summary>
public static class CourseMaterials
{
    private static readonly Dictionary<string, Material> Textured = new(StringComparer.Ordinal);
    private static readonly Lock TexturedLock = new();

    /// <summary>Lit, coloured by the vertices: almost all scenery.</summary>
    public static Material Scenery { get; } = new("Course Scenery", Color.White);

    /// <summary>Coloured by the vertices and glowing in that colour: pickups, lamp bulbs.</summary>
    public static Material Glow { get; } = new("Course Glow", Color.White) { Emission = 0.55f };

    /// <summary>Lamp lenses and other lights, fully bright.</summary>
    public static Material Light { get; } = new("Course Light", Color.White) { Emission = 1f, Unlit = true };

    public static Material Water { get; } = new("Course Water", Palette.Water.WithAlpha(0.82f)) { Transparent = true };

    /// <summary>The pools of light under street lamps at night.</summary>
    public static Material LightPool { get; } = new("Course Light Pool", Color.Hex("#FFE9A8").WithAlpha(0.22f)) { Transparent = true, Unlit = true };

    public static Material Road { get; } = new("Course Road", Color.White, CourseTextures.Road);

    public static Material Kerb { get; } = new("Course Kerb", Color.White, CourseTextures.Kerb);

    public static Material Booster { get; } = new("Course Booster", Color.White, CourseTextures.Booster) { Emission = 0.35f };

    public static Material Checker { get; } = new("Course Checker", Color.White, CourseTextures.Checker) { DoubleSided = true };

    public static Material Hazard { get; } = new("Course Hazard", Color.White, CourseTextures.Hazard);

    /// <summary>A sign face showing <paramref name="text"/>.</summary>
    public static Material Word(string text, Color ink, Color background, bool glow = false)
    {
        var key = $"{text}|{ink}|{background}|{glow}";
        lock (TexturedLock)
        {
            if (!Textured.TryGetValue(key, out var m))
            {
                m = new Material($"Sign {text}", Color.White, CourseTextures.Word(text, ink, background))
                {
                    Emission = glow ? 0.8f : 0.15f,
                    DoubleSided = true,
                };
                Textured[key] = m;
            }

            return m;
        }
    }
}
