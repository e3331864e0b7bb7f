namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>
/// The forward shader and the depth-only shader, GLSL 330. Uniform and attribute names follow
/// raylib's defaults (mvp, matModel, matNormal, colDiffuse, texture0) so raylib's own mesh drawing
/// can use the same program. Colours arrive as display colours and are lit in linear space.
/// </summary>
internal static class ShaderSource
{
    public const int MaxLights = 8;

    /// <summary>The forward vertex shader for shadow mode <paramref name="shadowMode"/> (see <see cref="ForwardFragment"/>).</summary>
    public static string ForwardVertex(int shadowMode, bool sunShadow) => Header(shadowMode, sunShadow) + ForwardVertexBody;

    private static string Header(int shadowMode, bool sunShadow) =>
        "#version 330\n#define SHADOW_MODE " + shadowMode + "\n#define SUN_SHADOW " + (shadowMode > 0 && sunShadow ? 1 : 0) + "\n";

    private const string ForwardVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #if SHADOW_MODE > 0
        uniform mat4 spotShadowMatrix;
        uniform mat4 sunShadowMatrix;
        uniform vec3 spotShadowPos;           // the shadowed spot's position
        uniform vec4 shadowParams;            // spot texel angle, sun texel size, 0, depth bias
        // Where the surface falls in each shadow map, pushed out along its normal by about a texel so
        // lit faces never shadow themselves. Projected per vertex: the maps are looked up per pixel.
        out vec4 fragSpotShadow;
        #if SUN_SHADOW
        out vec4 fragSunShadow;
        #endif
        #endif
        invariant gl_Position;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        #if SHADOW_MODE > 0
            vec3 n = normalize(fragNormal);
            float d0 = length(spotShadowPos.xyz - fragPosition);
            fragSpotShadow = spotShadowMatrix * vec4(fragPosition + n * (d0 * shadowParams.x * 1.5), 1.0);
        #if SUN_SHADOW
            fragSunShadow = sunShadowMatrix * vec4(fragPosition + n * shadowParams.y * 1.5, 1.0);
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>How many light slots each forward variant has; a draw takes the smallest that holds its lights.</summary>
    public static readonly int[] SlotSizes = { 0, 1, 2, 4, MaxLights };

    /// <summary>The index in <see cref="SlotSizes"/> of the smallest variant with room for <paramref name="lights"/>.</summary>
    public static int SlotVariant(int lights)
    {
        int i = 0;
        while (i < SlotSizes.Length - 1 && SlotSizes[i] < lights) i++;
        return i;
    }

    /// <summary>
    /// The forward fragment shader; <paramref name="shadowMode"/> (0 none, 1 hard, 2 soft), whether the
    /// sun casts shadows (a level lit by a sun with a shadow map), the number of light slots and whether
    /// textures skip their finest levels (<paramref name="mipBias"/>: a lod bias costs the software
    /// rasteriser a few percent of the frame even at zero, so it is left out at full texture quality) are
    /// compiled in. Software rasterisers run every branch and every loop body, and
    /// read a uniform array at a run-time index lane by lane, so variants are chosen here, not by
    /// uniforms, and each slot reads its light at a fixed index.
    /// </summary>
    public static string ForwardFragment(int shadowMode, bool sunShadow, int slots, bool mipBias = false)
    {
        var lights = new System.Text.StringBuilder();
        for (int i = 1; i < slots; i++)
            lights.Append("    diffuse += lightAt(lightPos[").Append(i).Append("], lightColor[").Append(i).Append("], lightDir[")
                .Append(i).Append("], fragPosition, n, l);\n");
        return Header(shadowMode, sunShadow) + "#define LIGHT_SLOTS " + slots + "\n#define MIP_BIAS " + (mipBias ? 1 : 0) + "\n"
            + ForwardFragmentBody.Replace("    // LIGHT SLOTS\n", lights.ToString());
    }

    private const string ForwardFragmentBody = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;          // rgb emission (linear), w: 1 lit, 0 unlit
        uniform float forceOpaque;      // 1 for opaque passes: texture alpha must not reach the screen
        uniform vec3 viewPos;
        uniform vec3 ambient;
        // The lights reaching this draw: spots first, then points; unused slots are black. Slot 0, when
        // it is a spot, gets the highlight (and the shadow map, when it is the shadowed spot).
        uniform int spotCount;
        uniform vec4 lightPos[MAX_LIGHTS];    // xyz position, w 1/range
        uniform vec4 lightColor[MAX_LIGHTS];  // rgb linear colour x intensity, w 1/(cos inner - cos outer), 1 for points
        uniform vec4 lightDir[MAX_LIGHTS];    // xyz spot axis (0 for points), w cos outer (-1 for points)
        uniform vec3 sunDir;                  // direction the light travels
        uniform vec3 sunColor;
        uniform vec4 fog;                     // rgb linear colour, w density
        uniform vec4 screen;                  // 1/width, 1/height, frame phase, grain
        uniform vec4 post;                    // vignette, texture lod bias, exposure, 0
        uniform vec2 picture;                 // brightness, contrast (display space, 1 = unchanged)
        uniform int spotShadowLight;          // 1 when slot 0 is the spot with the shadow map
        uniform sampler2D spotShadowMap;
        uniform sampler2D sunShadowMap;
        uniform vec4 shadowParams;            // spot texel angle, sun texel size, 0, depth bias
        uniform vec2 shadowTexel;             // 1/size of the spot and sun maps
        #if SHADOW_MODE > 0
        in vec4 fragSpotShadow;
        #if SUN_SHADOW
        in vec4 fragSunShadow;
        #endif
        #endif
        out vec4 finalColor;

        float shadowAt(sampler2D map, vec4 p, float texel)
        {
            vec3 uvz = p.xyz / p.w * 0.5 + 0.5;
            float inside = step(0.0, p.w) * step(uvz.z, 0.9999) * step(0.0, uvz.x) * step(uvz.x, 1.0) * step(0.0, uvz.y) * step(uvz.y, 1.0);
            float z = uvz.z - shadowParams.w;
        #if SHADOW_MODE == 2
            // Four taps at half-texel offsets: bilinear-like edges for the price of four reads.
            float h = texel * 0.75;
            float lit = step(z, texture(map, uvz.xy + vec2(-h, -h)).r) + step(z, texture(map, uvz.xy + vec2(h, -h)).r)
                      + step(z, texture(map, uvz.xy + vec2(-h, h)).r) + step(z, texture(map, uvz.xy + vec2(h, h)).r);
            lit *= 0.25;
        #else
            float lit = step(z, texture(map, uvz.xy).r);
        #endif
            return mix(1.0, lit, inside);
        }

        // One light's radiance at p. A spot has a range falloff and a cone with a soft edge; a point
        // light has no axis and an open cone, so the same code lights it with the falloff alone.
        vec3 lightAt(vec4 pos, vec4 color, vec4 dir, vec3 p, vec3 n, out vec3 l)
        {
            l = pos.xyz - p;
            float d2 = max(dot(l, l), 1e-8);
            l *= inversesqrt(d2);
            // Inverse-square-like falloff scaled to the range, faded to exactly zero at it.
            float x2 = d2 * pos.w * pos.w;
            float window = clamp(1.0 - x2 * x2, 0.0, 1.0);
            float cone = clamp((dot(-l, dir.xyz) - dir.w) * color.w, 0.0, 1.0);
            // A hand-held beam spreads from a lens, not a point: close up it gives no more than at
            // about a metre, so a wall in the player's face is lit, never blown out. (No axis, no lens.)
            float lens = d2 / (d2 + 0.6 * dot(dir.xyz, dir.xyz));
            float att = window * window / (1.0 + 25.0 * x2) * cone * cone * (3.0 - 2.0 * cone) * lens;
            return color.rgb * (att * max(dot(n, l), 0.0));
        }

        void main()
        {
        #if MIP_BIAS
            vec4 texel = texture(texture0, fragTexCoord, post.y) * colDiffuse * fragColor;
        #else
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            // Display colours to linear light (gamma 2).
            vec3 albedo = texel.rgb * texel.rgb;
            vec3 toEye = viewPos - fragPosition;
            float eyeDist = length(toEye);
            vec3 n = normalize(fragNormal);
            vec3 diffuse = ambient;
            vec3 key = vec3(0.0);
            vec3 keyDir = vec3(0.0, 1.0, 0.0);
        #if SHADOW_MODE > 0
            float spotShadow = 1.0;
            if (spotShadowLight == 1) spotShadow = shadowAt(spotShadowMap, fragSpotShadow, shadowTexel.x);
        #endif
        #if LIGHT_SLOTS > 0
            vec3 l;
            key = lightAt(lightPos[0], lightColor[0], lightDir[0], fragPosition, n, l);
        #if SHADOW_MODE > 0
            key *= spotShadow;
        #endif
            diffuse += key;
            keyDir = l;
            key *= spotCount > 0 ? 1.0 : 0.0;
            // LIGHT SLOTS
        #endif
            float sdl = max(dot(n, -sunDir), 0.0);
        #if SUN_SHADOW
            sdl *= shadowAt(sunShadowMap, fragSunShadow, shadowTexel.y);
        #endif
            diffuse += sunColor * sdl;
            // A small highlight from the key light (the flashlight when it reaches): wet, worn surfaces.
            float nh = max(dot(n, normalize(keyDir + toEye / max(eyeDist, 1e-4))), 0.0);
            float nh2 = nh * nh; float nh4 = nh2 * nh2; float nh8 = nh4 * nh4; float nh16 = nh8 * nh8;
            vec3 color = mix(albedo, albedo * diffuse + key * (nh16 * nh16 * 0.25), emission.w) + emission.rgb;
            // Exponential fog over the distance from the eye.
            color = mix(fog.rgb, color, exp(-fog.w * eyeDist));
            // Filmic curve: keeps lamp hot spots from clipping to flat white.
            color *= post.z;
            color = clamp((color * (2.51 * color + 0.03)) / (color * (2.43 * color + 0.59) + 0.14), 0.0, 1.0);
            vec3 srgb = sqrt(color);
            srgb = ((srgb - 0.5) * picture.y + 0.5) * picture.x;
            vec2 uv = gl_FragCoord.xy * screen.xy - 0.5;
            srgb *= 1.0 - post.x * dot(uv, uv) * 1.6;
            // Interleaved-gradient grain, moved each frame; it also dithers dark gradients that would band.
            vec2 gp = gl_FragCoord.xy + screen.z * vec2(47.0, 17.0);
            float g = fract(52.9829189 * fract(dot(gp, vec2(0.06711056, 0.00583715))));
            srgb += (g - 0.5) * screen.w;
            finalColor = vec4(srgb, max(texel.a, forceOpaque));
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
