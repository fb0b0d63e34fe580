using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Desktop;

/// <summary>
/// The one place the engine's left-handed space (+Z forward) meets OpenGL's right-handed one: every position,
/// direction and matrix is mirrored in Z on its way to raylib, and matrices are transposed into raylib's layout.
/// A mirror reverses triangle winding, so mesh data swaps two corners of each triangle when it is converted.
/// </summary>
public static class GlSpace
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same transform seen in mirrored space: M·m·M with M = diag(1, 1, −1, 1).</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return r;
    }

    /// <summary>An engine world matrix (row-vector) as the matrix raylib takes for a model.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror(engineWorld));

    /// <summary>The camera's view as raylib takes it.</summary>
    public static Matrix4x4 View(Camera camera) => Matrix4x4.Transpose(Mirror(camera.ViewMatrix));

    /// <summary>The camera's projection as raylib takes it (OpenGL clip space, depth −1..1).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float n = MathF.Max(camera.NearClip, 1e-4f);
        float f = MathF.Max(camera.FarClip, n + 1e-3f);
        var p = new Matrix4x4();
        if (camera.Orthographic)
        {
            float halfH = MathF.Max(camera.OrthographicSize, 1e-4f);
            p.M11 = 1f / (halfH * aspect);
            p.M22 = 1f / halfH;
            p.M33 = -2f / (f - n);
            p.M34 = -(f + n) / (f - n);
            p.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-2f, 179f) * 0.5f * Rotation.Deg2Rad);
            p.M11 = t / aspect;
            p.M22 = t;
            p.M33 = (f + n) / (n - f);
            p.M34 = 2f * f * n / (n - f);
            p.M43 = -1f;
        }
        return p;
    }

    /// <summary>Applies a matrix in raylib's layout to a point, as the GPU will (column vector on the right).</summary>
    public static Vector4 Apply(in Matrix4x4 raylibMatrix, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(raylibMatrix));

    /// <summary>A mesh's data as the GPU gets it: mirrored positions and normals, white where colours are missing, winding swapped.</summary>
    public static GlMeshData Convert(Mesh mesh)
    {
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        var uvs = mesh.Uvs;
        var idx = mesh.Indices;
        var data = new GlMeshData(verts.Length, idx.Length);
        for (int i = 0; i < verts.Length; i++)
        {
            var v = ToGl(verts[i]);
            var n = ToGl(norms[i]);
            data.Positions[i * 3] = v.X; data.Positions[i * 3 + 1] = v.Y; data.Positions[i * 3 + 2] = v.Z;
            data.Normals[i * 3] = n.X; data.Normals[i * 3 + 1] = n.Y; data.Normals[i * 3 + 2] = n.Z;
            var c = cols.IsEmpty ? Engine.Color.White : cols[i];
            data.Colors[i * 4] = ToByte(c.R); data.Colors[i * 4 + 1] = ToByte(c.G);
            data.Colors[i * 4 + 2] = ToByte(c.B); data.Colors[i * 4 + 3] = ToByte(c.A);
            // Image rows run top down; texture coordinates here run bottom up.
            var uv = uvs.IsEmpty ? Vector2.Zero : uvs[i];
            data.TexCoords[i * 2] = uv.X; data.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
        for (int t = 0; t < idx.Length; t += 3)
        {
            data.Indices[t] = (ushort)idx[t];
            data.Indices[t + 1] = (ushort)idx[t + 2];
            data.Indices[t + 2] = (ushort)idx[t + 1];
        }
        return data;
    }

    public static byte ToByte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}

/// <summary>Flat arrays ready to copy into a raylib mesh.</summary>
public sealed class GlMeshData(int vertexCount, int indexCount)
{
    public int VertexCount { get; } = vertexCount;
    public float[] Positions { get; } = new float[vertexCount * 3];
    public float[] Normals { get; } = new float[vertexCount * 3];
    public float[] TexCoords { get; } = new float[vertexCount * 2];
    public byte[] Colors { get; } = new byte[vertexCount * 4];
    public ushort[] Indices { get; } = new ushort[indexCount];
}
