/*
 * Uploads every source mesh once in the constructor, keeping their order so that a
 * BenchmarkObject's MeshIndex also indexes the uploaded list. DrawFrame then sets the camera and
 * culling state through Rlgl and draws each object with one shared material. All of it needs
 * raylib's GL context, so an instance must be created after the window opens and disposed before
 * it closes.
 */
using System.Numerics;

using Brennox.Engine;
using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;
using RaylibMesh = Raylib_cs.Mesh;

namespace Brennox.Benchmarks.Render;

/// <summary>
/// The reference: the same meshes drawn with nothing but raylib's own mesh upload, one plain Lambert
/// shader and <c>DrawMesh</c> per object, with the same camera matrix and face culling as our renderer.
/// </summary>
internal sealed unsafe class MinimalRaylibLoop : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light factor runs from 0.35 on surfaces turned away from the light to 1.0 on those
    /// facing it.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.35 + 0.65 * max(dot(normalize(normal), normalize(vec3(-0.35, 0.8, -0.45))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;

    private readonly List<RaylibMesh> meshes = [];
    private readonly Shader shader;
    private Raylib_cs.Material material;

    public MinimalRaylibLoop(IReadOnlyList<Engine.Mesh> sources)
    {
        foreach (var source in sources) meshes.Add(Upload(source));
        shader = RaylibApi.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = RaylibApi.LoadMaterialDefault();
        material.Shader = shader;
        // DrawMesh hands the albedo map's colour to the shader as colDiffuse, so this sets the
        // colour of every object.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(214, 200, 180, 255);
    }

    /// <summary>Draws and presents one frame of every object.</summary>
    public void DrawFrame(IReadOnlyList<BenchmarkObject> objects, Matrix4x4 viewProjection)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(new Raylib_cs.Color(18, 24, 32, 255));
        // Flushes geometry raylib has batched so far, so that it is not drawn with the matrices
        // set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ToShader(viewProjection));
        // The projection slot already holds view and projection together, so with an identity here
        // DrawMesh's mvp becomes the object's model matrix followed by viewProjection.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullOurBackFaces);
        for (int i = 0; i < objects.Count; i++)
            RaylibApi.DrawMesh(meshes[objects[i].MeshIndex], material, GlSpace.ToShader(objects[i].Model));
        // Cull face and depth test are changed back before EndDrawing, which flushes raylib's own
        // batch and presents the frame.
        Rlgl.SetCullFace(GlSpace.CullOurFrontFaces);
        Rlgl.DisableDepthTest();
        RaylibApi.EndDrawing();
    }

    private static RaylibMesh Upload(Engine.Mesh source)
    {
        // Refused before any native memory is allocated. At the limit of 65 535 vertices the
        // highest index is 65 534, so the ushort casts below lose nothing.
        if (source.Vertices.Length > ushort.MaxValue)
            throw new ArgumentException($"raylib meshes take 16-bit indices; '{source.Name}' has {source.Vertices.Length} vertices.");
        var mesh = new RaylibMesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        source.Vertices.CopyTo(vertices);
        source.Normals.CopyTo(normals);
        for (int i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        // The upload writes the GPU buffer ids into the struct, so it must come before the struct
        // is returned and copied into the list. False asks for static buffers.
        RaylibApi.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) RaylibApi.UnloadMesh(mesh);
        // Shader is a struct, so clearing the material's copy leaves the field with the id that
        // UnloadShader needs.
        material.Shader = default;
        RaylibApi.UnloadShader(shader);
    }
}
