namespace Kavrin.Desktop.Rendering;

/// <summary>
/// GLSL for the host's own shaders (Raylib's GL 3.3 path). They live in code rather than in
/// files so the program cannot start with a missing or stale shader beside it.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Flat shapes: the vertex shader stretches the unit frame over the rectangle being drawn (and
    /// its hole, if any), in the object's local units, so the fragment shader can measure
    /// distances to the shape's edge.
    /// </summary>
    public const string ShapeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 drawRect;
        uniform vec4 holeRect;
        out vec2 localPos;
        void main()
        {
            vec2 outer = drawRect.xy + vertexPosition.xy * drawRect.zw;
            vec2 inner = holeRect.xy + vertexPosition.xy * holeRect.zw;
            localPos = mix(outer, inner, vertexTexCoord.x);
            gl_Position = mvp * vec4(localPos, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Coverage of "rounded rectangle minus circles" from its signed distance. A crisp shape
    /// smooths its edge over one pixel (the pixel's size in local units comes from the
    /// screen-space derivatives), so it stays sharp and anti-aliased at any size or tilt; a soft
    /// shape (shadow, glow) fades over its softness instead.
    /// Each variant is compiled on its own, with the number of cut-outs fixed: software GL pays
    /// dearly for loops and branches that a uniform would decide.
    /// </summary>
    public static string ShapeFragment(ShapeVariant variant)
    {
        var defines = $"#define CUTOUTS {variant.CutoutSlots}\n"
                      + (variant.Mode == ShapeMode.Soft ? "#define SOFT\n" : "")
                      + (variant.Mode == ShapeMode.Inset ? "#define INSET\n" : "")
                      + (variant.Mode == ShapeMode.Flat ? "#define FLAT\n" : "")
                      + (variant.Textured ? "#define TEXTURED\n" : "")
                      + $"#define OUTLINE {variant.OutlineSlots}\n"
                      + $"#define PRINT {(int)variant.Print}\n";
        return "#version 330\n" + defines + ShapeFragmentBody;
    }

    /// <summary>
    /// Soft shapes alike but for their place, size and colour (a particle system's dots or scraps),
    /// drawn instanced: the unit frame is stretched over the shared local rectangle as for one shape,
    /// and each instance brings its model matrix and its colour (from an array by the instance number).
    /// </summary>
    public const int SoftBatch = 64;

    public const string SoftInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 drawRect;
        uniform vec4 holeRect;
        uniform vec4 instanceColor[64];
        out vec2 localPos;
        flat out vec4 instanceFill;
        void main()
        {
            vec2 outer = drawRect.xy + vertexPosition.xy * drawRect.zw;
            vec2 inner = holeRect.xy + vertexPosition.xy * holeRect.zw;
            localPos = mix(outer, inner, vertexTexCoord.x);
            instanceFill = instanceColor[gl_InstanceID];
            gl_Position = mvp * instanceTransform * vec4(localPos, 0.0, 1.0);
        }
        """;

    /// <summary>The soft shape's coverage, its colour per instance.</summary>
    public static string SoftInstancedFragment() => "#version 330\n#define CUTOUTS 0\n#define SOFT\n#define INSTANCED\n" + ShapeFragmentBody;

    private const string ShapeFragmentBody = """
        #ifdef INSTANCED
        flat in vec4 instanceFill;
        #define FILL instanceFill
        #else
        #define FILL fillColor
        #endif
        in vec2 localPos;
        uniform sampler2D texture0;
        uniform vec4 shapeRect;
        uniform float cornerRadius;
        uniform vec3 cutouts[16];
        uniform vec4 fillColor;
        uniform vec4 borderColor;
        uniform float borderWidth;
        uniform float softness;
        uniform vec2 shapeOffset;
        #if OUTLINE > 0
        uniform vec2 outline[OUTLINE];
        uniform float outlineRadius;
        #endif
        uniform float printScale;
        out vec4 finalColor;

        #if OUTLINE > 0
        // Signed distance to a simple polygon (negative inside), then grown by the corner radius: the
        // outline handed over is the shape's edges moved in by that radius, so its corners come out round.
        // Spare slots repeat the last corner; an edge of no length changes neither distance nor sign.
        float polygon(vec2 p)
        {
            float d = dot(p - outline[0], p - outline[0]);
            float s = 1.0;
            for (int i = 0, j = OUTLINE - 1; i < OUTLINE; j = i, i++)
            {
                vec2 e = outline[j] - outline[i];
                vec2 w = p - outline[i];
                vec2 b = w - e * clamp(dot(w, e) / max(dot(e, e), 1e-12), 0.0, 1.0);
                d = min(d, dot(b, b));
                bvec3 c = bvec3(p.y >= outline[i].y, p.y < outline[j].y, e.x * w.y > e.y * w.x);
                if (all(c) || all(not(c))) s = -s;
            }
            return s * sqrt(d) - outlineRadius;
        }
        #endif

        #if PRINT > 0
        float hash(vec2 q) { return fract(sin(dot(q, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 q)
        {
            vec2 i = floor(q);
            vec2 f = fract(q);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        // How much of the print's ink covers this point, 0 to 1 (negative lightens: the lit side of a fold),
        // its edges smoothed over a pixel so the motif stays crisp at any size.
        float ink(vec2 p, float px)
        {
            float k = max(printScale, 1e-3);
        #if PRINT == 1
            float t = (p.x + p.y) * 0.7071 / k;
            float f = abs(fract(t) - 0.5) * k;
            return 1.0 - smoothstep(0.25 * k - px, 0.25 * k + px, f);
        #elif PRINT == 2
            vec2 cell = p / k;
            cell.x += 0.5 * mod(floor(cell.y), 2.0);
            float r = length(fract(cell) - 0.5) * k;
            return 1.0 - smoothstep(0.2 * k - px, 0.2 * k + px, r);
        #elif PRINT == 3
            vec2 c = abs(fract(p / (2.0 * k)) - 0.5) * 2.0 * k;
            float edge = min(abs(c.x - 0.5 * k), abs(c.y - 0.5 * k));
            float sgn = (c.x < 0.5 * k) == (c.y < 0.5 * k) ? 1.0 : 0.0;
            return mix(0.5, sgn, smoothstep(0.0, px, edge));
        #elif PRINT == 4
            float fibres = noise(vec2(p.x * 3.0, p.y * 22.0) / k) * 0.6 + noise(p * 9.0 / k) * 0.4;
            float fleck = step(0.985, hash(floor(p * 28.0 / k)));
            return 0.55 * smoothstep(0.35, 0.9, fibres) + 0.6 * fleck;
        #elif PRINT == 5
            float a = (p.x * 0.8 + p.y * 0.6) / (3.0 * k);
            float b = (p.x * -0.6 + p.y * 0.8) / (4.0 * k);
            float facet = (mod(floor(a), 2.0) * 2.0 - 1.0) * (mod(floor(b), 2.0) * 2.0 - 1.0);
            float crease = min(abs(fract(a) - 0.5), abs(fract(b) - 0.5));
            return 0.35 * facet + 0.9 * (1.0 - smoothstep(0.0, 1.5 * px / (3.0 * k), 0.5 - crease));
        #elif PRINT == 6
            vec2 g = abs(fract(p / k + 0.5) - 0.5) * k;
            return 1.0 - smoothstep(0.03 * k, 0.03 * k + px, min(g.x, g.y));
        #else
            float y = p.y / k + 0.25 * sin(p.x * 3.1416 / k);
            float f = abs(fract(y) - 0.5) * k;
            return 1.0 - smoothstep(0.12 * k - px, 0.12 * k + px, f);
        #endif
        }
        #endif

        float roundRect(vec2 p)
        {
            vec2 halfSize = shapeRect.zw * 0.5;
            float r = clamp(cornerRadius, 0.0, min(halfSize.x, halfSize.y));
            vec2 q = abs(p - (shapeRect.xy + halfSize)) - halfSize + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float shape(vec2 p)
        {
        #if OUTLINE > 0
            float d = polygon(p);
        #else
            float d = roundRect(p);
        #endif
        #if CUTOUTS > 0
            for (int i = 0; i < CUTOUTS; i++)
                d = max(d, cutouts[i].z - length(p - cutouts[i].xy));
        #endif
            return d;
        }

        void main()
        {
        #ifdef FLAT
            finalColor = fillColor;
        #else
            // Size of one pixel in local units, independent of the quad's rotation on screen.
            float px = max(0.5 * (length(dFdx(localPos)) + length(dFdy(localPos))), 1e-6);
            vec2 p = localPos - shapeOffset;
            float d = shape(p);

        #ifdef SOFT
            float s = max(softness, px);
            finalColor = vec4(FILL.rgb, FILL.a * (1.0 - smoothstep(-s, s, d)));
        #else
            float coverage = clamp(0.5 - d / px, 0.0, 1.0);
            vec4 color = fillColor;
        #ifdef TEXTURED
            color *= texture(texture0, vec2((p.x - shapeRect.x) / shapeRect.z, 1.0 - (p.y - shapeRect.y) / shapeRect.w));
        #endif
        #if PRINT > 0
            // Ink a darker shade of the paper's own colour; a dark paper takes a lighter one so the print still shows.
            float lum = dot(color.rgb, vec3(0.299, 0.587, 0.114));
            vec3 inkColor = lum > 0.35 ? color.rgb * 0.74 : mix(color.rgb, vec3(1.0), 0.28);
            float amount = ink(p, px);
            color.rgb = amount >= 0.0 ? mix(color.rgb, inkColor, amount) : mix(color.rgb, vec3(1.0), -0.35 * amount);
        #endif
            color = mix(color, borderColor, clamp(0.5 + (d + borderWidth) / px, 0.0, 1.0) * step(1e-6, borderWidth));
        #ifdef INSET
            // A hole sunk into the surface: the upper rim shades the inside near the top,
            // and the lower inner wall catches the light.
            float m = min(shapeRect.z, shapeRect.w);
            float shade = smoothstep(-0.16 * m, 0.04 * m, shape(p + vec2(0.0, 0.16 * m)));
            float rim = smoothstep(-0.05 * m, 0.03 * m, shape(p - vec2(0.0, 0.06 * m)));
            color.rgb *= 1.0 - 0.55 * shade;
            color.rgb = mix(color.rgb, vec3(1.0), 0.22 * rim * (1.0 - shade));
        #endif
            finalColor = vec4(color.rgb, color.a * coverage);
        #endif
        #ifndef SOFT
            // Fully transparent fragments must not write depth (soft shapes never write it).
            if (finalColor.a < 0.002) discard;
        #endif
        #endif
        }
        """;

    /// <summary>
    /// Smooth-shaded solids, drawn instanced: each instance brings its own model matrix, and its colour
    /// and surface (gloss, emission, lit) come from arrays indexed by the instance number.
    /// </summary>
    public const int LitBatch = 64;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 instanceColor[64];
        uniform vec4 instanceSurface[64];
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out vec4 fragSurface;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Every unit shape's normals lie along its axes or round its z axis, so a stretch along
            // those axes keeps their directions and the model matrix itself turns them (a mirror
            // included) without an inverse per vertex; only a ball stretched unevenly shades slightly off.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = instanceColor[gl_InstanceID];
            fragSurface = instanceSurface[gl_InstanceID];
            gl_Position = mvp * world;
        }
        """;

    /// <summary>A key light, a weak fill, ambient, a rim and a glossy highlight: glossy plastic. Unlit solids are flat colour.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragSurface;
        uniform vec3 lightDirection;
        uniform vec3 fillDirection;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform int orthographic;
        out vec4 finalColor;
        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 n = normalize(fragNormal);
            vec3 v = orthographic == 1 ? -viewForward : normalize(viewPosition - fragPosition);
            float gloss = fragSurface.x;
            float key = max(dot(n, lightDirection), 0.0);
            float fill = max(dot(n, fillDirection), 0.0);
            vec3 h = normalize(lightDirection + v);
            float specular = pow(max(dot(n, h), 0.0), mix(10.0, 110.0, gloss)) * mix(0.12, 0.9, gloss);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 color = base * (0.30 + 0.80 * key + 0.20 * fill)
                       + vec3(specular)
                       + 0.18 * rim * mix(base, vec3(1.0), 0.6)
                       + base * fragSurface.y;
            // Chosen by arithmetic, not a branch: software GL runs both sides of a branch anyway.
            vec3 plain = min(base * (1.0 + fragSurface.y), vec3(1.0));
            finalColor = vec4(mix(plain, color, fragSurface.z), fragColor.a);
        }
        """;
}
