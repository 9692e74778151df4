#version 330
// Particles: texture x tint x vertex colour, unlit.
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
