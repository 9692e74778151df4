namespace Gloopworks.Platform.Raylib;

/// <summary>
/// GLSL 330 sources. Attribute names are raylib's, so raylib binds them to its fixed
/// locations (position 0, uv 1, normal 2, colour 3, tangent 4). Matrices arrive in
/// column-vector form; lighting is done in gamma space like a mobile game.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Shared by the three mesh shaders.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        uniform mat4 u_NormalMatrix;
        uniform vec4 u_MainTexST;

        out vec3 v_WorldPos;
        out vec3 v_Normal;
        out vec2 v_UV;
        out vec4 v_Color;
        out vec2 v_MeshUV;

        void main()
        {
            vec4 world = u_Model * vec4(vertexPosition, 1.0);
            v_WorldPos = world.xyz;
            v_Normal = mat3(u_NormalMatrix) * vertexNormal;
            v_UV = vertexTexCoord * u_MainTexST.xy + u_MainTexST.zw;
            v_MeshUV = vertexTexCoord;
            v_Color = vertexColor;
            gl_Position = u_ViewProj * world;
        }
        """;

    /// <summary>
    /// The surface normal both slime fragments use: the renderer's smooth normal, or, should it
    /// be missing, the screen-space slope of the world position (V where even that is flat).
    /// Needs v_Normal, v_WorldPos and u_HasNormals declared before it.
    /// </summary>
    private const string SurfaceNormal = """
        vec3 surfaceNormal(vec3 V)
        {
            if (u_HasNormals > 0.5 && dot(v_Normal, v_Normal) > 1e-8)
                return normalize(v_Normal);
            vec3 c = cross(dFdy(v_WorldPos), dFdx(v_WorldPos));
            return dot(c, c) > 1e-20 ? normalize(c) : V;
        }
        """;

    /// <summary>
    /// Both sheet fragments' light and shade: <c>relief</c> is how much more (or less) the surface
    /// faces the light than the sheet at rest. A slope facing the light turns paler, one facing away
    /// deeper; pale colours shade towards a soft lilac and deep ones darken more, as light scattered
    /// in jelly fills its shadows, never grey dirt, yet a pale sheet's dent still reads.
    /// </summary>
    private const string JellyRelief = """
        vec3 jellyRelief(vec3 base, float relief, float sheen)
        {
            // Eased in and out over a wide range, so a hollow's far wall deepens gradually, never one flat blot.
            float dark = smoothstep(-0.05, 0.9, -relief) * 0.6 * sheen;
            float lit = max(relief, 0.0) * sheen;
            float luma = dot(base, vec3(0.299, 0.587, 0.114));
            vec3 shadowTint = mix(base, vec3(0.70, 0.64, 1.0), 0.7);
            // Brightening shrinks with the room a colour has left, so pale lit walls do not clip to flat white.
            vec3 rgb = base * (1.0 + 0.5 * lit * (1.0 - 0.7 * base)) * (1.0 - dark * mix(0.45, 0.22, luma)) * mix(vec3(1.0), shadowTint, dark * 0.8);
            rgb = min(rgb, vec3(1.0));
            // On pale colours a lit slope cannot get brighter, so it lifts towards white instead.
            return rgb + (1.0 - rgb) * lit * 0.3;
        }
        """;

    /// <summary>
    /// The sheet's vertices: two outputs instead of the mesh shaders' five, since a software GL sets
    /// up every output of every triangle on the drawing thread. The world normal and the colour each
    /// carry one of the mesh uv's halves; the fragment shader works out the world position from the
    /// pixel and its depth. With VERTEX_ALPHA defined the colour's alpha comes as a third output
    /// (the sheet's vertex colours are normally opaque, and then alpha is 1 everywhere).
    /// </summary>
    public const string SheetVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        uniform mat4 u_NormalMatrix;

        out vec4 v_NormalU;
        out vec4 v_ColorV;
        #ifdef VERTEX_ALPHA
        out float v_Alpha;
        #endif

        void main()
        {
            v_NormalU = vec4(mat3(u_NormalMatrix) * vertexNormal, vertexTexCoord.x);
            v_ColorV = vec4(vertexColor.rgb, vertexTexCoord.y);
        #ifdef VERTEX_ALPHA
            v_Alpha = vertexColor.a;
        #endif
            gl_Position = u_ViewProj * (u_Model * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The old slime's sheet: texture × vertex colour × colour, lit as a wet surface. Light and
    /// shade are measured against the sheet at rest, so a flat sheet shows its texture's own
    /// colours and only the slopes of a dent turn lighter towards the light and darker away from
    /// it; a small glint and a fresnel edge ride on top, a white highlight is added on the walls of a
    /// dent that face the light (over the poke's tint too), and the border rounds off like a slab.
    /// u_Sheen 0 draws the plain texture (backdrops). What is the same for the whole draw (the
    /// light, the sheet's rest normal and axes) comes worked out in uniforms, and the highlights'
    /// powers are taken by squaring: a software GL runs all of it for every pixel.
    /// </summary>
    public const string SheetFragment = $$"""
        #version 330
        in vec4 v_NormalU;
        in vec4 v_ColorV;
        #ifdef VERTEX_ALPHA
        in float v_Alpha;
        #endif

        uniform sampler2D texture0;
        uniform vec4 u_Color;
        uniform vec4 u_MainTexST;
        uniform vec3 u_EyePos;
        uniform float u_HasNormals;
        uniform float u_Sheen;
        // Window pixel and depth to world position; towards the light; the sheet's rest normal and
        // its own x and y axes, in the world.
        uniform mat4 u_ScreenToWorld;
        uniform vec3 u_SheetLight;
        uniform vec3 u_RestNormal;
        uniform vec3 u_AxisU;
        uniform vec3 u_AxisV;

        out vec4 finalColor;

        // How far the border rounds off, as a share of the sheet's height, and how steeply.
        const float bevelWidth = 0.1;
        const float bevelTilt = 0.9;
        const float dentSteepen = 5.0;
        const float dentMaxTurn = 0.8;

        {{JellyRelief}}

        void main()
        {
            vec2 meshUV = vec2(v_NormalU.w, v_ColorV.w);
        #ifdef VERTEX_ALPHA
            vec4 vertexColor = vec4(v_ColorV.rgb, v_Alpha);
        #else
            vec4 vertexColor = vec4(v_ColorV.rgb, 1.0);
        #endif
            vec4 base = texture(texture0, meshUV * u_MainTexST.xy + u_MainTexST.zw) * vertexColor * u_Color;
            vec4 world = u_ScreenToWorld * vec4(gl_FragCoord.xyz, 1.0);
            vec3 worldPos = world.xyz / world.w;
            // Derivatives are taken before any branch so every pixel of a quad has them.
            vec2 uvSlope = fwidth(meshUV);
            vec3 faceNormal = cross(dFdy(worldPos), dFdx(worldPos));
            if (u_Sheen <= 0.0)
            {
                finalColor = base;
                return;
            }
            vec3 V = normalize(u_EyePos - worldPos);
            // The renderer's smooth normal, or, should it be missing, the slope of the surface on screen.
            vec3 N = u_HasNormals > 0.5 && dot(v_NormalU.xyz, v_NormalU.xyz) > 1e-8 ? normalize(v_NormalU.xyz)
                : dot(faceNormal, faceNormal) > 1e-20 ? normalize(faceNormal) : V;
            if (dot(N, V) < 0.0) N = -N;
            vec3 rest = dot(u_RestNormal, V) < 0.0 ? -u_RestNormal : u_RestNormal;
            // The dent's highlight looks at each wall turned by a set range of tilts, gentle or steep,
            // so the wall facing the light always crosses it in a band; level sheet cancels out.
            vec3 slope = N - rest * dot(N, rest);
            float tilt = length(slope);
            float turn = clamp((tilt - 0.02) * dentSteepen, 0.0, 1.0) * dentMaxTurn;
            // cos and sin to within 4e-4 over the turn's range, 0 to 0.8.
            float turn2 = turn * turn;
            float cosTurn = 1.0 - turn2 * (0.5 - turn2 * (1.0 / 24.0));
            float sinTurn = turn * (1.0 - turn2 * (1.0 / 6.0 - turn2 * (1.0 / 120.0)));
            vec3 steep = tilt > 1e-5 ? rest * cosTurn + (slope / tilt) * sinTurn : rest;
            // The sheet at rest before the border rounds it: what the dent's highlight is measured against.
            vec3 level = rest;

            // Round the border: near an edge the normal leans outwards, across the sheet's own axes.
            float widthPerHeight = uvSlope.y / max(uvSlope.x, 1e-6);
            vec2 edge = vec2(min(meshUV.x, 1.0 - meshUV.x) * widthPerHeight, min(meshUV.y, 1.0 - meshUV.y));
            vec2 lean = 1.0 - smoothstep(0.0, bevelWidth, edge);
            lean *= lean * bevelTilt;
            vec3 outward = u_AxisU * (meshUV.x < 0.5 ? -lean.x : lean.x) + u_AxisV * (meshUV.y < 0.5 ? -lean.y : lean.y);
            N = normalize(N + outward);
            rest = normalize(rest + outward * 0.35);

            vec3 L = u_SheetLight;
            // Lit slopes brighter and paler, shaded ones deeper, against the sheet at rest.
            float relief = dot(N, L) - dot(rest, L);
            // The faint ripples a settled sheet keeps stay unlit; real slopes start past them.
            relief -= clamp(relief, -0.03, 0.03);
            vec3 rgb = jellyRelief(base.rgb, relief, u_Sheen);

            vec3 H = normalize(L + V);
            float ndh = max(dot(N, H), 0.0);
            float ndv = clamp(dot(N, V), 0.0, 1.0);
            float restNdh = max(dot(rest, H), 0.0);
            // Powers 6, 14 and 80 of both.
            vec2 h1 = vec2(ndh, restNdh);
            vec2 h2 = h1 * h1, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8, h32 = h16 * h16;
            vec2 h14 = h8 * h4 * h2, h80 = h32 * h32 * h16;
            // The glint only where the surface turns to the light; a broad, faint wet sheen everywhere.
            float glint = max(h80.x - h80.y, 0.0) * 0.8;
            float wet = max(h14.x - h14.y, 0.0) * 0.22 + h4.y * h2.y * 0.012;
            float rim = 1.0 - ndv;
            float fresnel = rim * rim * rim * 0.3;
            float sheen = (glint + wet + fresnel) * u_Sheen;
            // Laid on like light on glass: bright spots fade into white instead of clipping flat.
            rgb = 1.0 - (1.0 - rgb) * (1.0 - min(sheen * (0.35 + 0.65 * base.a), 1.0));

            // The dent's own highlight goes on last, added, so it shows over a dark poke tint too.
            // Powers 70 and 400 of the steep and the level sheet's.
            vec2 s1 = vec2(max(dot(steep, H), 0.0), max(dot(level, H), 0.0));
            vec2 s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            vec2 s70 = s64 * s4 * s2, s80 = s64 * s16, s160 = s80 * s80;
            vec2 s400 = s160 * s160 * s80;
            float spot = max(s70.x - s70.y, 0.0);
            float spark = max(s400.x - s400.y, 0.0);
            rgb += vec3(1.0, 0.98, 0.95) * (spot * 0.22 + spark * 0.35) * u_Sheen;

            // A thin contact shadow right at the border so the sheet sits on what is behind it.
            float border = min(edge.x, edge.y);
            rgb *= mix(1.0, 0.72 + 0.28 * smoothstep(0.0, bevelWidth * 0.25, border), u_Sheen);
            finalColor = vec4(min(rgb, vec3(1.0)), base.a);
        }
        """;

    /// <summary>
    /// A spring sheet drawn as a smooth surface (<see cref="SheetSurface"/>): one output, the texture's
    /// uv and where the vertex sits on the sheet (0..1 each way), worked out from the vertex's index,
    /// which is column × rows + row in the sheet's lattice (u_Lattice: columns, rows, first column, first row).
    /// </summary>
    public const string SmoothSheetVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;

        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        uniform vec4 u_MainTexST;
        uniform vec4 u_Lattice;

        out vec4 v_UV;

        void main()
        {
            int columns = int(u_Lattice.x), rows = int(u_Lattice.y);
            int column = gl_VertexID / rows;
            int x = column - int(u_Lattice.z), y = gl_VertexID - column * rows - int(u_Lattice.w);
            if (x < 0) x += columns;
            if (y < 0) y += rows;
            v_UV = vec4(vertexTexCoord * u_MainTexST.xy + u_MainTexST.zw, float(x) / (u_Lattice.x - 1.0), float(y) / (u_Lattice.y - 1.0));
            gl_Position = u_ViewProj * (u_Model * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The smooth sheet's pixels: texture × the points' colour × colour, with the light its samples
    /// were given (<see cref="SheetShading"/>). A level sheet shows its texture's own colours. A slope
    /// facing the light turns paler and one facing away deeper, towards lilac on pale colours, as
    /// light scattered in jelly fills its shadows; the wet sheen and the dent's highlight are laid on
    /// like light on glass; the border's contact shadow last. u_Sheen scales all of it.
    /// </summary>
    public const string SmoothSheetFragment = $$"""
        #version 330
        in vec4 v_UV;

        uniform sampler2D texture0;
        // Per sample: relief (128/255 for none), sheen, highlight, border shadow.
        uniform sampler2D u_SheetShade;
        #ifdef SHEET_TINT
        uniform sampler2D u_SheetColors;
        #else
        // Every point has this colour: one texture read less in every pixel.
        uniform vec4 u_PointColor;
        #endif
        uniform vec4 u_Color;
        uniform float u_Sheen;
        // Sheet position (0..1) to the sample textures' coordinates.
        uniform vec4 u_LatticeST;

        out vec4 finalColor;

        {{JellyRelief}}

        void main()
        {
            vec2 st = v_UV.zw * u_LatticeST.xy + u_LatticeST.zw;
        #ifdef SHEET_TINT
            vec4 base = texture(texture0, v_UV.xy) * texture(u_SheetColors, st) * u_Color;
        #else
            vec4 base = texture(texture0, v_UV.xy) * u_PointColor * u_Color;
        #endif
            vec4 shade = texture(u_SheetShade, st);
            vec3 rgb = jellyRelief(base.rgb, (shade.x - 128.0 / 255.0) * 2.0, u_Sheen);
            // Laid on like light on glass, then a little added so the highlight shows over a dark tint too.
            rgb = 1.0 - (1.0 - rgb) * (1.0 - min(shade.y * u_Sheen * (0.35 + 0.65 * base.a), 1.0));
            rgb += vec3(1.0, 0.98, 0.95) * shade.z * 0.1 * u_Sheen;
            rgb *= mix(1.0, shade.w, u_Sheen);
            finalColor = vec4(min(rgb, vec3(1.0)), base.a);
        }
        """;

    /// <summary>
    /// Glossy jelly: wrapped diffuse from one directional light, hemisphere ambient,
    /// normalised Blinn-Phong, a soft fresnel rim and light bleeding through thin edges.
    /// </summary>
    public const string LitFragment = $$"""
        #version 330
        in vec3 v_WorldPos;
        in vec3 v_Normal;
        in vec2 v_UV;
        in vec4 v_Color;

        uniform sampler2D texture0;
        uniform vec4 u_Color;
        uniform vec3 u_EyePos;
        uniform float u_HasNormals;
        uniform vec3 u_LightDir;
        uniform vec3 u_LightColor;
        uniform vec3 u_Ambient;
        uniform float u_Gloss;
        uniform vec3 u_SpecColor;
        uniform float u_Rim;
        uniform float u_Occlusion;
        uniform float u_FacingSign;

        out vec4 finalColor;

        {{SurfaceNormal}}

        void main()
        {
            vec4 albedo = texture(texture0, v_UV) * u_Color * v_Color;
            vec3 V = normalize(u_EyePos - v_WorldPos);
            vec3 N = surfaceNormal(V);
            // Our front faces wind clockwise, which GL calls back faces (unless mirrored).
            bool front = u_FacingSign > 0.0 ? !gl_FrontFacing : gl_FrontFacing;
            if (!front) N = -N;

            vec3 L = normalize(-u_LightDir);
            float ndl = dot(N, L);
            float ndv = clamp(dot(N, V), 0.0, 1.0);

            const float wrap = 0.45;
            float diffuse = clamp((ndl + wrap) / (1.0 + wrap), 0.0, 1.0);
            diffuse *= diffuse * (3.0 - 2.0 * diffuse);

            float hemi = 0.5 + 0.5 * N.y;
            float occlusion = mix(1.0, 0.55 + 0.45 * hemi, u_Occlusion);
            vec3 ambient = u_Ambient * mix(0.62, 1.12, hemi) * occlusion;

            // Light that crosses the jelly and leaves towards the eye.
            float through = pow(clamp(dot(V, -L), 0.0, 1.0), 4.0);
            float thin = pow(1.0 - ndv, 2.0);
            vec3 subsurface = albedo.rgb * u_LightColor * (through * thin * 0.9 + (1.0 - diffuse) * 0.12);

            vec3 H = normalize(L + V);
            float power = exp2(1.0 + u_Gloss * 9.0);
            float norm = (power + 8.0) / 25.1327;
            float facing = smoothstep(-0.05, 0.2, ndl);
            float schlick = 0.06 + 0.94 * pow(1.0 - clamp(dot(H, V), 0.0, 1.0), 5.0);
            float spec = pow(max(dot(N, H), 0.0), power) * norm * facing * mix(0.35, 1.0, schlick) * (0.15 + 0.85 * u_Gloss);

            float rim = pow(1.0 - ndv, 3.0) * u_Rim;
            vec3 rimColor = (u_Ambient + u_LightColor * 0.6) * mix(albedo.rgb, vec3(1.0), 0.55);

            // A faint sky in the reflection so a glossy surface never looks matte.
            vec3 R = reflect(-V, N);
            float sky = smoothstep(-0.3, 0.9, R.y);
            vec3 env = mix(u_Ambient * 0.5, u_Ambient * 1.25 + vec3(0.08), sky) * (0.05 + 0.25 * pow(1.0 - ndv, 2.0)) * u_Gloss;

            vec3 lit = albedo.rgb * (ambient + u_LightColor * diffuse) + subsurface + rim * rimColor + env;
            // A soft shoulder instead of a hard clip keeps shading visible on bright colours.
            vec3 over = max(lit - 0.72, 0.0);
            lit = min(lit, 0.72) + 0.28 * (1.0 - exp(-over / 0.28));
            vec3 rgb = lit + u_SpecColor * u_LightColor * min(spec, 6.0);
            finalColor = vec4(min(rgb, vec3(1.0)), albedo.a);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec3 v_WorldPos;
        in vec3 v_Normal;
        in vec2 v_UV;
        in vec4 v_Color;

        uniform sampler2D texture0;
        uniform vec4 u_TintColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, v_UV) * u_TintColor * v_Color;
        }
        """;

    /// <summary>
    /// Overlay drawing through raylib's batch. Raylib normalises vertex normals, so a
    /// rounded rectangle's vertices carry the direction of (half width, half height, radius)
    /// in the normal and the position relative to the centre divided by the half size in
    /// the uv; the pixel size comes back from the uv's screen-space slope. The edge is
    /// antialiased from the distance to the outline, whatever the MSAA setting.
    /// </summary>
    public const string OverlayVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec2 fragTexCoord;
        out vec3 fragShape;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragShape = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string OverlayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragShape;
        in vec4 fragColor;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            // Slopes are taken outside the branch so every pixel of the quad computes them.
            vec2 slope = vec2(abs(dFdx(fragTexCoord.x)), abs(dFdy(fragTexCoord.y)));
            if (fragShape.x > 0.0 && fragShape.y > 0.0)
            {
                vec2 halfSize = 1.0 / max(slope, vec2(1e-6));
                float r = fragShape.z / fragShape.x * halfSize.x;
                vec2 q = abs(fragTexCoord * halfSize) - halfSize + vec2(r);
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
                float coverage = clamp(0.5 - d, 0.0, 1.0);
                finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
            }
            else
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
            }
        }
        """;
}
