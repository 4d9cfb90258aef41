/*
 * Holds GLSL 330 sources as strings, which SceneRenderer compiles into two programs when it is
 * constructed. The depth pair fills the shadow map from the light's side; the lit pair then draws
 * the meshes and compares each fragment's light-space depth with that map. Within a pair, the
 * vertex outputs must match the fragment inputs in name and type. SceneRenderer finds its own
 * uniforms by their names as text, so renaming one here means renaming it there too, while names
 * such as mvp, matModel and colDiffuse are ones raylib binds itself.
 */
namespace Gearstorm.Engine.Raylib;

/// <summary>
/// The world's one lit shader and the depth-only shader of the shadow pass. Kept short on purpose: it has to run
/// at a decent rate on a software rasteriser too.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The normal is transformed with w = 0 so that translation cannot shift it. fragLight stays
    /// undivided in clip space; the fragment stage divides by w. uvTransform carries scale in xy
    /// and offset in zw, so u = 0.5 with scale 2 and offset 0.25 becomes 1.25.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as sunlit. Inside, four taps 1.25 texels off centre on
    /// each axis are averaged, giving steps of 0.25. The bias grows as the surface turns from the
    /// sun, from 1.5 texel sizes at ndl = 1 towards 4.5 near 0, to keep surfaces from shadowing
    /// themselves. Fog also covers unlit and emissive surfaces: a quarter of the way through its
    /// range, the blend is 0.0625 * 2.5, about 0.16.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 surface;   // x: receives shadows, y: unlit, z: emission
        out vec4 finalColor;

        float sunVisibility(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowTexel * (1.5 + 3.0 * (1.0 - ndl));
            float d = p.z - bias;
            float o = shadowTexel * 1.25;
            float lit = 0.0;
            lit += d <= texture(shadowMap, p.xy + vec2(-o, -o)).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, p.xy + vec2( o, -o)).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, p.xy + vec2(-o,  o)).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, p.xy + vec2( o,  o)).r ? 1.0 : 0.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse * fragColor;
            if (albedo.a < 0.02) discard;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 rgb;
            if (surface.y > 0.5)
            {
                rgb = albedo.rgb;
            }
            else
            {
                float ndl = max(dot(n, -sunDir), 0.0);
                float vis = surface.x > 0.5 && ndl > 0.0 ? sunVisibility(ndl) : 1.0;
                vis = mix(1.0, vis, shadowStrength);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 light = ambient + sunColor * ndl * vis;
                rgb = mix(albedo.rgb * light, albedo.rgb, surface.z);
            }
            float fog = clamp((length(fragPos - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            rgb = mix(rgb, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    /// <summary>
    /// Needs only positions, since mvp already combines the model matrix with the view and
    /// projection in force.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour is a placeholder: the depth comes from rasterisation. Nothing is discarded, so a
    /// texture's transparent texels still cast shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
