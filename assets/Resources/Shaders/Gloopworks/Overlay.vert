#version 330
// Overlay drawing through raylib's batch. Raylib normalises vertex normals, so a
// rounded rectangle's vertices carry the direction of (half width, half height, radius)
// in the normal and the position relative to the centre divided by the half size in
// the uv; the pixel size comes back from the uv's screen-space slope.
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
