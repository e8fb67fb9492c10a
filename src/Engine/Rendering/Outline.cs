namespace Engine.Rendering;

/// <summary>
/// Outline shells: a copy of a mesh with its faces turned inside out, drawn with <see cref="Shader"/>,
/// which pushes every vertex out along its normal by "_OutlineWidth" world units and paints it in
/// "_Color". The shell's near side is culled away with the back faces, so only its far side shows, as a
/// rim around the body drawn in front of it. Smooth normals (spheres, capsules) give an unbroken rim.
/// </summary>
public static class Outline
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float _OutlineWidth;
        out vec3 fragPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            world.xyz += n * _OutlineWidth;
            fragPosition = world.xyz;
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(_Color.rgb, 1.0);
        }
        """;

    /// <summary>The outline shell's shader: "_OutlineWidth" (world units) and "_Color".</summary>
    public static readonly Shader Shader = Shader.FromGlsl("Engine/Outline", Fragment, Vertex);

    /// <summary>A new outline material of <paramref name="color"/>, its width at 0.</summary>
    public static Material Material(string name, Engine.Core.Color color)
    {
        var material = new Material(Shader) { Name = name, Color = color };
        material.SetFloat(Shader.OutlineWidthId, 0f);
        return material;
    }

    /// <summary>The outline shell of <paramref name="mesh"/>: the same vertices and normals, every triangle wound the other way.</summary>
    public static Mesh ShellOf(Mesh mesh)
    {
        var shell = mesh.Clone();
        shell.Name = mesh.Name + " Outline";
        var submeshes = new int[mesh.SubMeshCount][];
        for (int s = 0; s < submeshes.Length; s++)
        {
            var triangles = (int[])mesh.GetTriangles(s).Clone();
            for (int i = 0; i + 2 < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            submeshes[s] = triangles;
        }
        shell.SetSubMeshes(submeshes);
        return shell;
    }
}
