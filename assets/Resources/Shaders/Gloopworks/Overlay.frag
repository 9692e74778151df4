#version 330
// Textured quads and text, or a rounded rectangle whose edge is antialiased from the
// distance to the outline, whatever the MSAA setting.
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
