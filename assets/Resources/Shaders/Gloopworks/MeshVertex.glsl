// The vertex stage of the lit meshes and the particles. Attribute names are raylib's, so raylib
// binds them to its fixed locations (position 0, uv 1, normal 2, colour 3, tangent 4). Matrices
// arrive in column-vector form.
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
