/*
 * Checks GlSpace, which turns the engine's coordinates, matrices and meshes into those the GPU
 * uses, against the engine's own answers. Points go through ToGl, then the view matrix, then the
 * projection, and must land where Camera.WorldToScreenPoint puts them. Model matrices are checked
 * against TransformPoint, and converted triangles against the side they face in engine space. The
 * three belong together: mirroring the points without adjusting matrices and winding to match
 * would break at least one of these tests.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Desktop.Tests;

public class GlSpaceTests
{
    /// <summary>
    /// Each row is position, target, field of view and whether the camera is orthographic. The last
    /// row covers the orthographic path, where OrthographicSize is set to 4 for the extent.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool> Cameras => new()
    {
        { new Vector3(0, 8, -6), new Vector3(0, 1, 0.5f), 50f, false },
        { new Vector3(3, 2, 5), new Vector3(-1, 0, -2), 70f, false },
        { new Vector3(0, 0, -10), Vector3.Zero, 30f, false },
        { new Vector3(-4, 6, 1), new Vector3(0, 0, 0), 0f, true },
    };

    /// <summary>
    /// The picture raylib draws must be the engine's own: a world point lands on the GPU's screen where the engine's
    /// camera says it is (so taps and pixels agree), and +X is right, +Z into the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void TheGpuPathPutsEveryPointWhereTheEngineCameraSees(Vector3 position, Vector3 target, float fov, bool ortho)
    {
        using var world = new World(new WorldOptions { Logger = new Logger() });
        Camera cam = null!;
        world.BuildScene(w =>
        {
            var go = w.CreateObject("Cam");
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = fov;
            cam.Orthographic = ortho;
            cam.OrthographicSize = 4f;
            go.Transform.Position = position;
            go.Transform.LookAt(target);
        });
        var view = GlSpace.View(cam);
        var projection = GlSpace.Projection(cam, world.Screen.Aspect);

        // The target itself, then steps to the right, up, and off all three axes, so a swapped or
        // mirrored axis moves at least one of them.
        Vector3[] points = [target, target + new Vector3(1, 0, 0), target + new Vector3(0, 1.5f, 0), target + new Vector3(-0.7f, 0.3f, 2f)];
        foreach (var p in points)
        {
            var expected = cam.WorldToScreenPoint(p);
            var clip = GlSpace.Apply(projection, GlSpace.Apply(view, new Vector4(GlSpace.ToGl(p), 1f)));
            // Dividing by W gives the perspective; without it only orthographic points would come
            // out right.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps -1..1 to pixels with Y growing upward: on a screen 540 wide, an X of 0 becomes
            // (0 + 1) × 0.5 × 540 = 270.
            var screen = new Vector2((ndc.X + 1f) * 0.5f * world.Screen.Width, (ndc.Y + 1f) * 0.5f * world.Screen.Height);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), screen) < 0.05f, $"{p}: engine {expected}, GPU {screen}");
            // OpenGL clips depth outside -1..1, so a point could have the right X and Y and still
            // not be drawn.
            Assert.InRange(ndc.Z, -1f, 1f);
        }

        // Agreement alone would also hold if both sides were mirrored, so this pins the camera's
        // right to the right of the screen.
        var right = cam.WorldToScreenPoint(target + cam.Transform.Right);
        Assert.True(right.X > cam.WorldToScreenPoint(target).X);
    }

    [Fact]
    public void ModelMatricesPlaceMirroredMeshDataWhereTheTransformPutsIt()
    {
        using var world = new World(new WorldOptions { Logger = new Logger() });
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Rotation.Euler(10, 70, -20);
        // Uneven scale above a rotated child gives a sheared matrix, which a model built from a
        // separate position, rotation and scale could not reproduce.
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var child = world.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, -1, 4);
        child.Transform.LocalRotation = Rotation.Euler(45, 0, 30);

        var model = GlSpace.Model(child.Transform.LocalToWorldMatrix);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.9f) })
        {
            // Mirroring and then applying the model must equal transforming in the engine and then
            // mirroring the result.
            var gl = GlSpace.Apply(model, new Vector4(GlSpace.ToGl(local), 1f));
            var expected = GlSpace.ToGl(child.Transform.TransformPoint(local));
            Assert.True(Vector3.Distance(expected, new Vector3(gl.X, gl.Y, gl.Z)) < 1e-4f, $"{local}: {expected} vs {gl}");
        }
    }

    [Theory]
    [InlineData(0f, 2f, -6f)]
    [InlineData(5f, -3f, 1f)]
    [InlineData(-2f, 6f, 4f)]
    public void FacesTowardTheCameraWindCounterClockwiseOnTheGpuAndTheOthersClockwise(float x, float y, float z)
    {
        using var world = new World(new WorldOptions { Logger = new Logger() });
        var go = world.CreateObject("Cam");
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(x, y, z);
        go.Transform.LookAt(Vector3.Zero);
        var view = GlSpace.View(cam);
        var projection = GlSpace.Projection(cam, 0.5625f);

        foreach (var mesh in new[] { Mesh.Cube, Mesh.Sphere, Mesh.Cone })
        {
            // Triangle t is compared with the engine's triangle t below, so Convert must keep the
            // triangles in order, even where it changes the order of corners within one.
            var data = GlSpace.Convert(mesh);
            var v = mesh.Vertices;
            int front = 0, back = 0;
            for (int t = 0; t < data.Indices.Length; t += 3)
            {
                var a = Ndc(data, data.Indices[t]);
                var b = Ndc(data, data.Indices[t + 1]);
                var c = Ndc(data, data.Indices[t + 2]);
                // Twice the signed area, positive for counter-clockwise with Y up: (0,0), (1,0),
                // (0,1) gives 1 × 1 - 0 × 0 = 1.
                float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                // The engine's own triangle, unconverted, tells which way it faces.
                Vector3 e0 = v[mesh.Indices[t]], e1 = v[mesh.Indices[t + 1]], e2 = v[mesh.Indices[t + 2]];
                var normal = Vector3.Normalize(Vector3.Cross(e1 - e0, e2 - e0));
                float facing = Vector3.Dot(normal, Vector3.Normalize(go.Transform.Position - e0));
                // Edge-on triangles have no clear side. One with no area gets a NaN normal, which
                // the first comparison lets by, and the area test drops it.
                if (MathF.Abs(facing) < 1e-3f || MathF.Abs(area) < 1e-7f) continue;
                if (facing > 0) { Assert.True(area > 0, $"{mesh.Name} triangle {t / 3} faces the camera but winds clockwise"); front++; }
                else { Assert.True(area < 0, $"{mesh.Name} triangle {t / 3} faces away but winds counter-clockwise"); back++; }
            }
            // Guards against a loop that skipped everything, and makes sure both sides were seen.
            Assert.True(front > 0 && back > 0);
        }

        // Positions are flat, three floats a vertex, so vertex 2 starts at index 6.
        Vector2 Ndc(GlMeshData d, int i)
        {
            var p = new Vector4(d.Positions[i * 3], d.Positions[i * 3 + 1], d.Positions[i * 3 + 2], 1f);
            var clip = GlSpace.Apply(projection, GlSpace.Apply(view, p));
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
    }
}
