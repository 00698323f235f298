namespace Snugfit.Desktop.Rendering;

/// <summary>
/// GLSL 330 for meshes. Attribute and uniform names are raylib's defaults (vertexPosition,
/// vertexNormal, mvp, matModel, matNormal, colDiffuse), so raylib binds them by itself and
/// <c>DrawMesh</c> fills them in; only the light is ours.
/// </summary>
internal static class MeshShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One directional light that wraps a little past the terminator; an ambient term that is
    /// brighter from above than from below and from the front than from the sides, so that each
    /// face of a block keeps its own tone (lit front and top, mid side, deeper underside) and none
    /// goes black; and a faint highlight. The underside and the sides away from the light lean a
    /// little warmer than the lit faces, as light bounced off a warm floor would, so shaded faces
    /// read as the block's own colour in shade rather than as grey.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            float diffuse = clamp((dot(n, toLight) + 0.3) / 1.3, 0.0, 1.0);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 40.0) * step(0.0, dot(n, toLight));
            float facing = clamp(-n.z, 0.0, 1.0);
            vec3 ambient = ambientColor * (0.78 + 0.14 * n.y + 0.08 * facing);
            vec3 shadeTint = mix(vec3(1.04, 0.99, 0.94), vec3(1.0), diffuse);
            vec3 lit = colDiffuse.rgb * (ambient * shadeTint + lightColor * diffuse) + lightColor * highlight * 0.18;
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
