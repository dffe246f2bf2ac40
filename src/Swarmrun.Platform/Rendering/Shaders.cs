/*
 * Holds GLSL source strings for lit instanced meshes, blob shadows and the sky, which reach the
 * graphics driver as text, so the C# compiler checks nothing inside them. LitVertex hands its
 * world position, normal, colour and texture coordinates to a fragment stage; LitFragment and
 * ShadowFragment declare the same four inputs, so a changed output must change in both. It reads
 * the tint out of the instance matrix and then restores the bottom row to 0, 0, 0, 1, because
 * otherwise the colour would distort the position's w. SkyVertex passes on nothing but the
 * position, and SkyFragment rebuilds its view ray from the pixel coordinates and camera uniforms.
 */
namespace Swarmrun.Platform.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders, kept with the code that sets their uniforms.</summary>
internal static class Shaders
{
    /// <summary>
    /// Instanced lit vertex shader. Each instance's matrix arrives as the instanceTransform attribute;
    /// its bottom row (unused by an affine transform) carries the instance colour. Normals are scaled by
    /// the inverse squared axis lengths, which is the inverse transpose for rotation-and-scale matrices.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            fragNormal = r * (vertexNormal / max(s2, vec3(1e-8)));
            fragPosition = world.xyz;
            fragColor = vertexColor * tint;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Sun with a soft wrap, hemisphere ambient, a faint highlight and distance fog.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float alpha = fragColor.a * colDiffuse.a;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 color;
            if (unlit > 0.5) {
                color = base;
            } else {
                float ndl = dot(n, sunDirection);
                float wrap = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(sunDirection + v);
                float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.08;
                color = base * (ambient + sunColor * wrap) + vec3(highlight + rim);
            }
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>Blob shadows: the plane mesh instanced, dark in the middle and fading to nothing at the rim.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            float a = (1.0 - smoothstep(0.15, 1.0, r)) * fragColor.a;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    /// <summary>Full-window sky: the view ray of each pixel picks a colour from its elevation.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The pixel position becomes -1 to 1 on both axes, and tanHalf scales it along the camera's
    /// right and up axes to give the ray. Elevation is clamped at 0, so rays below the horizon take
    /// the plain horizon colour. Clouds are seven Gaussian blobs over azimuth and tripled
    /// elevation. The mod wraps the azimuth difference into about -3.14 to 3.14, so a difference of
    /// 6.0 becomes -0.28 and a blob crosses the atan seam without a cut. The smoothstep fades
    /// clouds out towards the horizon, and the 0.55 factor keeps even full cover from turning pure
    /// white.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform float rotation;
        uniform float clouds;
        out vec4 finalColor;
        float blob(vec2 p, vec2 c, vec2 r) { vec2 d = (p - c) / r; return exp(-dot(d, d)); }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + ndc.x * tanHalf.x * cameraRight + ndc.y * tanHalf.y * cameraUp);
            float e = clamp(dir.y, 0.0, 1.0);
            vec3 color = mix(horizonColor, topColor, pow(e, 0.55));
            float az = atan(dir.x, dir.z) + radians(rotation);
            vec2 p = vec2(az, e * 3.0);
            float c = 0.0;
            for (int i = 0; i < 7; i++) {
                float fi = float(i);
                vec2 centre = vec2(fi * 0.9 - 3.0, 0.35 + 0.25 * sin(fi * 2.3));
                c += blob(vec2(mod(p.x - centre.x + 3.1416, 6.2832) - 3.1416, p.y - centre.y), vec2(0.0), vec2(0.45 + 0.1 * sin(fi), 0.09));
            }
            c = clamp(c, 0.0, 1.0) * clouds * smoothstep(0.0, 0.08, e);
            color = mix(color, vec3(1.0), c * 0.55);
            finalColor = vec4(color, 1.0);
        }
        """;
}
