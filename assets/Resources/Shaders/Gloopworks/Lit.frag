#version 330
// Glossy jelly: wrapped diffuse from one directional light, hemisphere ambient,
// normalised Blinn-Phong, a soft fresnel rim and light bleeding through thin edges.
// Lighting is done in gamma space like a mobile game.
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

// The renderer's smooth normal, or, should it be missing, the screen-space slope of the world
// position (V where even that is flat).
vec3 surfaceNormal(vec3 V)
{
    if (u_HasNormals > 0.5 && dot(v_Normal, v_Normal) > 1e-8)
        return normalize(v_Normal);
    vec3 c = cross(dFdy(v_WorldPos), dFdx(v_WorldPos));
    return dot(c, c) > 1e-20 ? normalize(c) : V;
}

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
