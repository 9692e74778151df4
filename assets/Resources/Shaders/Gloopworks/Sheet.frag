#version 330
// The old slime's sheet: texture x vertex colour x colour, lit as a wet surface. Light and
// shade are measured against the sheet at rest, so a flat sheet shows its texture's own
// colours and only the slopes of a dent turn lighter towards the light and darker away from
// it; a small glint and a fresnel edge ride on top, a white highlight is added on the walls of a
// dent that face the light (over the poke's tint too), and the border rounds off like a slab.
// u_Sheen 0 draws the plain texture (backdrops). What is the same for the whole draw (the
// light, the sheet's rest normal and axes) comes worked out in uniforms, and the highlights'
// powers are taken by squaring: a software GL runs all of it for every pixel.
// Lighting is done in gamma space like a mobile game.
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

#include "JellyRelief.glsl"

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
