namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The one program kept in code: what a mesh is drawn with when its own shader file is missing or
/// does not compile, so a damaged file costs the look and never the picture. Plain texture ×
/// colour × vertex colour, unlit, with the mesh programs' attribute and uniform names.
/// </summary>
internal static class ShaderSources
{
    public const string FallbackVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        uniform vec4 u_MainTexST;

        out vec2 v_UV;
        out vec4 v_Color;

        void main()
        {
            v_UV = vertexTexCoord * u_MainTexST.xy + u_MainTexST.zw;
            v_Color = vertexColor;
            gl_Position = u_ViewProj * (u_Model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string FallbackFragment = """
        #version 330
        in vec2 v_UV;
        in vec4 v_Color;

        uniform sampler2D texture0;
        uniform vec4 u_Color;

        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, v_UV) * v_Color * u_Color;
        }
        """;

    /// <summary>The overlay's plain textured quads, in raylib's batch names; rounded rectangles come out square.</summary>
    public const string OverlayFallbackVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string OverlayFallbackFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
