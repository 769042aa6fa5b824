using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The GPU meshes behind <see cref="PrimitiveMesh"/>, made once when the window opens. Each
/// is of unit size and centred on its object: a sphere of diameter 1, a 1×1×1 box, a
/// cylinder of diameter 1 and height 1 along Y, a capsule of diameter 1 and height 2 along
/// Y, and a 1×1 plane facing +Y. Raylib's generators do not all centre their shapes, so
/// each mesh carries the offset that centres it, measured from its own vertices.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Matrix4x4[] _centring = new Matrix4x4[5];

    public PrimitiveMeshes()
    {
        Set(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 32, 48));
        Set(PrimitiveMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 48));
        Set(PrimitiveMesh.Capsule, UploadCapsule());
        Set(PrimitiveMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    /// <summary>Moves the mesh so that its bounds are centred on the object's origin.</summary>
    public ref readonly Matrix4x4 Centring(PrimitiveMesh kind) => ref _centring[(int)kind];

    private void Set(PrimitiveMesh kind, Mesh mesh)
    {
        _meshes[(int)kind] = mesh;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var v = mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = new Vector3(v[i * 3], v[i * 3 + 1], v[i * 3 + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _centring[(int)kind] = Matrix4x4.CreateTranslation(-(min + max) * 0.5f);
    }

    private static Mesh UploadCapsule()
    {
        var data = CapsuleGeometry.Build();
        var mesh = new Mesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        data.Positions.CopyTo(vertices);
        data.Normals.CopyTo(normals);
        data.TexCoords.CopyTo(uvs);
        data.Indices.CopyTo(indices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
