/*
 * Checks how transforms combine local poses into world poses, and how objects inherit the active
 * state from their ancestors. Each test builds a small hierarchy in an empty scene, changes one
 * link or pose, and compares the result with values worked out by hand or rebuilt from the local
 * parts. Several read a world value before the change, because world poses are cached and a stale
 * cache would otherwise go unnoticed.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Bounds a distance in world units in one helper and the shortfall of a quaternion dot product
    /// in the other, so the two are not equally strict.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The dot is the cosine of half the angle between the two, so 0.9999 lets through
    /// about 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");

    private static Scene EmptyScene(TestLoop t) => t.Load(_ => { });

    [Fact]
    public void Child_OfParentTurnedPlus90AboutY_ForwardBecomesPlusX()
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about y carries local (0, 0, 1) to (1, 0, 0). The child has no rotation
        // of its own, so its forward direction shows the parent's turn alone.
        AssertClose(new Vector3(1, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    /// <summary>
    /// The first row is the identity parent, and the others mix offset, yaw and scale. Scales are
    /// uniform because a non-uniform one under a rotation can shear the child, and then no local
    /// position, rotation and scale could restore its world pose.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, float> Parents => new()
    {
        // new parent's position, rotation about y (degrees), uniform scale; child's world position and rotation about x
        { new Vector3(0, 0, 0), 0f, 1f, new Vector3(1, 2, 3), 0f },
        { new Vector3(5, -1, 2), 90f, 1f, new Vector3(1, 2, 3), 30f },
        { new Vector3(-3, 4, 10), -135f, 2f, new Vector3(0.5f, 0, -7), -60f },
        { new Vector3(1, 1, 1), 180f, 0.5f, new Vector3(2, 2, 2), 45f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_KeepsWorldPose(Vector3 parentPosition, float parentYaw, float parentScale, Vector3 childPosition, float childPitch)
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var oldParent = scene.CreateObject("old");
        // The old parent is moved and tilted too, so the child's local pose differs from its world
        // pose before the move, and simply keeping the local values would fail.
        oldParent.Transform.SetLocalPose(new Vector3(7, 0, -2), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        var child = scene.CreateObject("child", oldParent.Transform);
        var worldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, childPitch * MathF.PI / 180f);
        child.Transform.SetPositionAndRotation(childPosition, worldRotation);

        var newParent = scene.CreateObject("new");
        newParent.Transform.SetLocalPose(parentPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, parentYaw * MathF.PI / 180f));
        newParent.Transform.LocalScale = new Vector3(parentScale);
        child.Transform.SetParent(newParent.Transform);

        AssertClose(childPosition, child.Transform.Position);
        AssertSameRotation(worldRotation, child.Transform.Rotation);
        // A world scale of one means that the local scale took up the parent's: under a parent
        // scaled by 2 the child ends at 0.5.
        AssertClose(Vector3.One, child.Transform.LossyScale);
        Assert.Same(newParent.Transform, child.Transform.Parent);
        Assert.Equal([child.Transform], newParent.Transform.Children);
        Assert.Empty(oldParent.Transform.Children);
    }

    [Fact]
    public void SetParent_WithoutKeepingWorldPose_KeepsLocalPose()
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = scene.CreateObject("c");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The local (1, 0, 0) is left alone and now counts from the parent at x = 10, so the child
        // jumps to x = 11.
        AssertClose(new Vector3(11, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void WorldPose_FollowsAMovingParent()
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        _ = child.Transform.Position; // cache it
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        parent.Transform.LocalScale = new Vector3(2);
        // The child's local (0, 1, 0) is doubled to (0, 2, 0) and then shifted by the parent's (0,
        // 0, 5).
        AssertClose(new Vector3(0, 2, 5), child.Transform.Position);
        child.Transform.Position = new Vector3(4, 4, 5);
        // Setting a world position runs the same steps backwards: (4, 4, 5) less (0, 0, 5) is (4,
        // 4, 0), and halving gives (2, 2, 0).
        AssertClose(new Vector3(2, 2, 0), child.Transform.LocalPosition);
    }

    /// <summary>Each way of changing a child's own local pose, made after its world pose was read (and cached).</summary>
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("local pose")]
    [InlineData("world pose")]
    [InlineData("new parent")]
    public void WorldMatrix_FollowsEveryChangeOfTheLocalPose_AfterItWasRead(string change)
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var parent = scene.CreateObject("p");
        parent.Transform.SetLocalPose(new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        var other = scene.CreateObject("q");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Fills the cache before the change; without this read the matrix would be computed for
        // the first time afterwards, and a missed invalidation could not show.
        _ = child.Transform.LocalToWorldMatrix;

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        switch (change)
        {
            case "position": child.Transform.LocalPosition = new Vector3(2, 0, 1); break;
            case "rotation": child.Transform.LocalRotation = turn; break;
            case "scale": child.Transform.LocalScale = new Vector3(2, 1, 3); break;
            case "local pose": child.Transform.SetLocalPose(new Vector3(0, 0, 4), turn); break;
            case "world pose": child.Transform.SetPositionAndRotation(new Vector3(7, 7, 7), turn); break;
            // The local pose is kept, so only the parent's part of the matrix changes, and the
            // cache must be dropped for that as well.
            case "new parent": child.Transform.SetParent(other.Transform, keepWorldPose: false); break;
        }

        var c = child.Transform;
        // System.Numerics treats vectors as rows, so the product reads from left to right: scale,
        // rotate, translate, then the parent. The comparison below has no tolerance, so the
        // transform must multiply in this same order or rounding may differ.
        var expected = Matrix4x4.CreateScale(c.LocalScale) * Matrix4x4.CreateFromQuaternion(c.LocalRotation)
            * Matrix4x4.CreateTranslation(c.LocalPosition) * c.Parent!.LocalToWorldMatrix;
        Assert.Equal(expected, c.LocalToWorldMatrix);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // Accepting the move would make a and b each other's ancestor, and a walk up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void ActiveInHierarchy_FollowsAncestors_AndChildrenKeepTheirOrder()
    {
        using var t = new TestLoop();
        var scene = EmptyScene(t);
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root.Transform);
        var leaf = scene.CreateObject("leaf", mid.Transform);
        var sibling = scene.CreateObject("sibling", root.Transform);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Switching an ancestor off leaves the object's own flag alone, which is what lets it come
        // back when the ancestor does.
        Assert.True(leaf.ActiveSelf);
        mid.SetActive(false);
        root.SetActive(true);
        // The root is on again, but mid was switched off meanwhile and still blocks the leaf,
        // while the sibling has only the root above it.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(sibling.ActiveInHierarchy);
        leaf.Transform.SetParent(sibling.Transform);
        // Moving the leaf out from under the inactive mid is enough to activate it, with no
        // SetActive call.
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal(["mid", "sibling"], root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// Both ends of the range are tested from inside and outside, and a rejected value throws
    /// instead of being clamped.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void Layer_AcceptsOnly0To31(int layer, bool accepted)
    {
        using var t = new TestLoop();
        var o = EmptyScene(t).CreateObject("o");
        if (accepted)
        {
            o.Layer = layer;
            Assert.Equal(layer, o.Layer);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
        }
    }
}
