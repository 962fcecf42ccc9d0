/*
 * Holds the GLSL source of two programs, each a vertex and fragment pair joined by outputs and
 * inputs of the same name and type, so a change to one stage's outputs must be made in its partner
 * too. In the lit pair the vertex stage sways, lights and fogs, handing over a finished colour and
 * a fog share for the fragment stage to apply to the texture. The sky pair hands over a gradient
 * and an unnormalised direction from which the fragment stage places sun, stars and clouds. Both
 * pairs take sunDirection as the way light travels, hence the minus sign wherever a shader looks
 * towards the sun.
 */
namespace Saurhunt.Engine.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer. Lighting is worked out per vertex: on a software rasteriser
/// the fragment stage is what costs, and the meshes are dense enough that nobody can tell.
/// </summary>
internal static class Shaders
{
    /// <summary>Every mesh: vertex colour × material colour × texture, lit by sun and hemisphere ambient (or unlit), fogged.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;

        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec2 fogRange;       // start, end; end <= start means no fog
        uniform vec2 shading;        // x: 1 lit, 0 unlit; y: 1 fogged, 0 not
        uniform vec2 textureScale;
        uniform vec2 wind;           // x: the material's sway, y: seconds

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;

        void main()
        {
            vec3 p = vertexPosition;
            if (wind.x > 0.0)
            {
                // Waves of wind roll across the ground: the phase follows the place, the strength swells slowly.
                float phase = wind.y * 1.6 + dot(p.xz, vec2(0.09, 0.06));
                float gust = 0.65 + 0.35 * sin(wind.y * 0.31 + p.x * 0.015);
                p.xz += wind.x * vertexTexCoord.y * gust * vec2(sin(phase), 0.5 * sin(phase * 0.7 + 1.3));
            }
            vec4 world = matModel * vec4(p, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // A little wrap keeps the shadow side from going flat.
            float diffuse = max((dot(n, -sunDirection) + 0.15) / 1.15, 0.0);
            vec3 light = mix(vec3(1.0), ambient + sunColor * diffuse, shading.x);
            fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
            float span = max(fogRange.y - fogRange.x, 0.001);
            float f = clamp((distance(world.xyz, cameraPosition) - fogRange.x) / span, 0.0, 1.0);
            fragFog = shading.y * step(fogRange.x, fogRange.y) * f * f * (3.0 - 2.0 * f);
            fragTexCoord = vertexTexCoord * textureScale;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The light is already in fragColor, so a white texel leaves the vertex result as it is.
    /// fragFog comes eased and switched from LitVertex, and at 0 the colour passes unchanged. Fog
    /// mixes only rgb; alpha stays as texture and vertex gave it, so fogging does not alter a
    /// surface's transparency. With additive at 1 the fog target is black, because adding black to
    /// the picture changes nothing. For a red of 0.8, fog red of 0.6 and fragFog of 0.5, the result
    /// is 0.7 normally and 0.4 when additive.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;

        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float additive;      // 1: fades to nothing in fog instead of to the fog colour

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            c.rgb = mix(c.rgb, fogColor * (1.0 - additive), fragFog);
            finalColor = c;
        }
        """;

    /// <summary>
    /// The sky on a sphere round the camera: the gradient and the sun's glow per vertex, the sun's disc
    /// and the clouds (a tiling noise texture, drifting) per pixel.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 direction;
        out vec3 gradient;
        void main()
        {
            vec3 d = normalize(vertexPosition);
            float h = d.y;
            vec3 c = mix(skyHorizon, skyTop, sqrt(clamp(h, 0.0, 1.0)));
            c = mix(c, skyHorizon * 0.82, clamp(-h * 3.0, 0.0, 1.0));
            float s = max(dot(d, -sunDirection), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            c += sunColor * (s8 * s8 * s8 * 0.2 + s4 * 0.06);
            gradient = c;
            direction = vertexPosition;
            // On the far plane: drawn after the solid scene, the sky only fills what nothing covers.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>
    /// The direction is normalised here because interpolation across a triangle does not keep unit
    /// length. The sun's disc is full within about 1.1 degrees of its centre and gone by 1.7. Stars
    /// hash the direction's grid cell, not time, so they stay put; about 0.35% of cells pass the
    /// step. Clouds are mixed in last and so veil sun and stars, by 85% at most. The 0.15 added to
    /// d.y keeps the cloud coordinates finite at the horizon. A cloudCover of 0.5 puts the noise
    /// edges at 0.5 and 0.9, so noise of 0.7 gives half a cloud.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        in vec3 gradient;

        uniform sampler2D texture0;  // cloud noise
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float cloudCover;
        uniform float time;
        uniform float stars;

        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(direction);
            vec3 c = gradient + sunColor * smoothstep(0.99955, 0.9998, dot(d, -sunDirection)) * 4.0;
            if (stars > 0.0 && d.y > 0.0)
            {
                // A fixed scatter of points on the dome, faint near the horizon.
                vec3 q = floor(d * 260.0);
                float h = fract(sin(dot(q, vec3(12.9898, 78.233, 45.164))) * 43758.5453);
                c += vec3(0.9, 0.92, 1.0) * step(0.9965, h) * (0.4 + 0.6 * fract(h * 97.0)) * stars * clamp(d.y * 4.0, 0.0, 1.0);
            }
            if (cloudCover > 0.0 && d.y > 0.0)
            {
                vec2 uv = d.xz / (d.y + 0.15) * 0.28 + vec2(time * 0.0015, time * 0.0006);
                float n = texture(texture0, uv).r;
                float cloud = smoothstep(1.0 - cloudCover, 1.15 - cloudCover * 0.5, n) * clamp(d.y * 5.0, 0.0, 1.0);
                vec3 lit = mix(skyHorizon, vec3(1.0), 0.7 * clamp(length(sunColor), 0.0, 1.0));
                c = mix(c, lit, cloud * 0.85);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
