/*
 * Checks the generated meshes for winding, normals and size, and that Mesh refuses broken
 * geometry. One table of primitives, including a combined and a mirrored mesh, feeds both the
 * triangle check and the bounds check, so a new shape added there is covered by the two at once.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Meshes;

namespace KnifeSwarm.Engine.Tests.Rendering;

public class MeshPrimitivesTests
{
    /// <summary>
    /// The combined knife spans z from -0.4 to 1, since the handle of length 0.4 is centred at
    /// -0.2, which gives 1.4. The mirrored cone is there because a negative scale turns the winding
    /// round, so Transformed has to reverse the triangles to keep them facing outwards.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Primitives => new()
    {
        // name, mesh, expected bounds size
        { "box", MeshPrimitives.Box(new Vector3(1, 2, 3)), new Vector3(1, 2, 3) },
        { "plane", MeshPrimitives.Plane(4, 2), new Vector3(4, 0, 2) },
        { "quad", MeshPrimitives.Quad(2, 1), new Vector3(2, 1, 0) },
        { "sphere", MeshPrimitives.Sphere(0.5f, 12, 8), new Vector3(1, 1, 1) },
        { "cylinder", MeshPrimitives.Cylinder(0.5f, 2f, 12), new Vector3(1, 2, 1) },
        { "cone", MeshPrimitives.Cone(1f, 3f, 12), new Vector3(2, 3, 2) },
        { "capsule", MeshPrimitives.Capsule(0.5f, 3f, 12, 4), new Vector3(1, 3, 1) },
        { "blade", MeshPrimitives.Blade(1f, 0.2f, 0.04f), new Vector3(0.04f, 0.2f, 1f) },
        { "combined", Mesh.Combine("knife", (MeshPrimitives.Blade(1f, 0.2f, 0.04f), Matrix4x4.Identity), (MeshPrimitives.Box(new Vector3(0.06f, 0.1f, 0.4f)), Matrix4x4.CreateTranslation(0, 0, -0.2f))), new Vector3(0.06f, 0.2f, 1.4f) },
        { "mirrored", MeshPrimitives.Cone(0.5f, 1f, 8).Transformed(Matrix4x4.CreateScale(-1, 1, 1)), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangle_FacesAlongItsNormals_WithUnitNormals(string name, Mesh mesh, Vector3 _)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var i = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0, name);
        for (var k = 0; k < i.Length; k += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. A triangle without area gives a zero vector and fails the check
            // as well.
            var face = Vector3.Cross(v[i[k + 1]] - v[i[k]], v[i[k + 2]] - v[i[k]]);
            // The sum of the corner normals stands for their average direction; only the sign of
            // the dot product matters, so it needs no scaling.
            var normal = n[i[k]] + n[i[k + 1]] + n[i[k + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {k / 3} winds against its normals");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Bounds_HaveTheAskedSize(string name, Mesh mesh, Vector3 size)
    {
        var actual = mesh.Bounds.Size;
        Assert.True(Vector3.Distance(actual, size) < 1e-3f, $"{name}: {actual} is not {size}");
    }

    [Fact]
    public void Blade_PointsAlongForward()
    {
        var blade = MeshPrimitives.Blade(1f, 0.2f, 0.04f);
        // The blade starts at the origin and extends along +z, instead of being centred like the
        // box.
        Assert.Equal(0f, blade.Bounds.Min.Z, 4);
        Assert.Equal(1f, blade.Bounds.Max.Z, 4);
    }

    [Fact]
    public void SetGeometry_RejectsBrokenInput_AndBumpsTheVersion()
    {
        var mesh = new Mesh("broken");
        // Index 3 is out of range for three vertices, and the next call's two indices do not make
        // a whole triangle. Both must be refused before the version changes, so it is still 0
        // afterwards.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [], [0, 1]));
        Assert.Equal(0, mesh.Version);
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [], [0, 1, 2]);
        Assert.Equal(1, mesh.Version);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]); // computed from the counter-clockwise face
    }
}
