/*
 * Holds two vertex and fragment pairs as text, one for lit surfaces and one for the sky. Each
 * vertex stage hands values to its fragment stage through out and in variables whose names and
 * types must match, so rename both ends together. Uniforms are the remaining inputs and must be
 * set under the names spelled here. sunDirection has opposite senses in the two fragment stages:
 * the lit one negates it to face the sun, the sky one uses it as already pointing there.
 */
namespace StuntRunner.Platform.Render;

/// <summary>GLSL of the lit surface shader (instanced) and of the sky, for raylib's OpenGL 3.3 path.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// The instance matrix takes the vertex to world space first, so mvp must hold only view and
    /// projection here. Normals use the inverse transpose to stay perpendicular under uneven scale:
    /// stretching x by 2 turns (1,1,0) into (0.5,1,0), and the fragment stage restores unit length.
    /// uvTransform is scale in xy and offset in zw: v 0.25 with scale 2 and offset 0.1 gives 0.6,
    /// flipped to 0.4.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Mesh v runs up; texture rows run down.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The array sizes and loop bound of 8 must stay in step with RenderSystem.MaxPointLights.
    /// Point light fades with the square of the remaining range: at distance 5 of range 10, fade is
    /// 0.5 and a quarter arrives. Each used range must be above zero because it divides. The
    /// highlight skips the base colour, emission is added even when unlit is 1, and lighting leaves
    /// alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 viewPosition;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform float unlit;
        uniform float smoothness;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toSun = -normalize(sunDirection);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 light = ambient + sunColor * diffuse;
            vec3 highlight = vec3(0.0);
            if (diffuse > 0.0 && smoothness > 0.0)
            {
                vec3 h = normalize(toSun + normalize(viewPosition - fragPosition));
                highlight = sunColor * pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * 0.5;
            }
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosition[i] - fragPosition;
                float r = length(d);
                float fade = clamp(1.0 - r / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fade * fade * max(dot(n, d / max(r, 1e-4)), 0.0);
            }
            vec3 lit = base.rgb * light + highlight;
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    /// <summary>
    /// Here mvp must include the sphere's own move and scale, unlike in LitVertex. Interpolation
    /// shortens direction between vertices, so the fragment stage normalizes it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            // The sky sphere is only moved and scaled, so its own coordinates are world directions.
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Rotation is in radians and turns only clouds and sun; the gradient depends on height alone.
    /// Adding 0.12 keeps the cloud projection finite at the horizon, where clouds also fade out.
    /// The noise weights sum to 1, so with cover 0.45 clouds start at noise 0.55, reach half at 0.7
    /// and fill at 0.85. sunCos is the cosine of the disc's angular radius.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 sunColor;
        uniform vec3 sunDirection;
        uniform float sunCos;
        uniform vec4 cloudColor;
        uniform float cloudCover;
        uniform float rotation;
        out vec4 finalColor;
        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        void main()
        {
            vec3 d = normalize(direction);
            // Turning the sky by the angle means looking up the unturned sky the other way.
            float c = cos(rotation);
            float s = sin(rotation);
            vec3 r = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);
            vec3 col = d.y >= 0.0
                ? mix(horizonColor, topColor, pow(d.y, 0.5))
                : mix(horizonColor, bottomColor, pow(-d.y, 0.35));
            if (d.y > 0.0 && cloudCover > 0.0)
            {
                vec2 p = r.xz / (d.y + 0.12) * 1.3;
                float n = noise(p) * 0.55 + noise(p * 2.3 + 7.1) * 0.3 + noise(p * 5.1 + 3.7) * 0.15;
                float cover = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.3, n) * smoothstep(0.0, 0.2, d.y);
                col = mix(col, cloudColor.rgb, cover * cloudColor.a);
            }
            float sd = dot(r, normalize(sunDirection));
            float disc = smoothstep(sunCos - (1.0 - sunCos) * 0.4, sunCos, sd);
            float glow = pow(max(sd, 0.0), 900.0) * 0.5 + pow(max(sd, 0.0), 10.0) * 0.08;
            col += sunColor * (disc + glow);
            finalColor = vec4(col, 1.0);
        }
        """;
}
