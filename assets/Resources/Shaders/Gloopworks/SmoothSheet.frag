#version 330
// The smooth sheet's pixels: texture x the points' colour x colour, with the light its samples
// were given (worked out for each sample on the CPU). A level sheet shows its texture's own colours.
// A slope facing the light turns paler and one facing away deeper, towards lilac on pale colours, as
// light scattered in jelly fills its shadows; the wet sheen and the dent's highlight are laid on
// like light on glass; the border's contact shadow last. u_Sheen scales all of it.
// SHEET_TINT: the points' colours differ and come as a texture.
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

#include "JellyRelief.glsl"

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
