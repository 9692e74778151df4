#version 330
// The sheet's vertices: two outputs instead of the mesh shaders' five, since a software GL sets
// up every output of every triangle on the drawing thread. The world normal and the colour each
// carry one of the mesh uv's halves; the fragment shader works out the world position from the
// pixel and its depth. With VERTEX_ALPHA defined the colour's alpha comes as a third output
// (the sheet's vertex colours are normally opaque, and then alpha is 1 everywhere).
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
