#version 330
// A spring sheet drawn as a smooth surface: one output, the texture's uv and where the vertex
// sits on the sheet (0..1 each way), worked out from the vertex's index, which is
// column x rows + row in the sheet's lattice (u_Lattice: columns, rows, first column, first row).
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
