/*
 * Checks that setting position and rotation in one call gives exactly the same local pose and
 * world matrix as setting them one after the other, but counts as a single change. Two sibling
 * transforms get the same pose by the two routes, with and without a parent.
 */
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class TransformPoseTests
{
    public TransformPoseTests() => EngineFixture.Fresh();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PoseSetTogetherMatchesRotationThenPositionWithOneChange(bool parented)
    {
        Transform together = null!;
        Transform apart = null!;
        Transform child = null!;
        EngineFixture.Open("Pose", () =>
        {
            Transform? parent = null;
            if (parented)
            {
                parent = new GameObject("Parent").Transform;
                parent.Position = new Vector3(3, -2, 7);
                parent.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);
                // A turned, unevenly scaled parent makes the world-to-local conversion matter.
                parent.LocalScale = new Vector3(2, 1, 0.5f);
            }

            together = new GameObject("Together", parent).Transform;
            apart = new GameObject("Apart", parent).Transform;
            child = new GameObject("Child", together).Transform;
            child.LocalPosition = new Vector3(0, 1, 0);
        });

        var position = new Vector3(-4.25f, 1.5f, 12.125f);
        // Slightly off unit length, so both routes must treat such a rotation alike to pass the
        // exact comparisons.
        var rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.25f, -0.4f) * 1.0001f;
        // Read after the scene is built, so only the pose change below is counted.
        var version = together.Version;
        var childVersion = child.Version;

        together.SetPositionAndRotation(position, rotation);
        apart.Rotation = rotation;
        apart.Position = position;

        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.LocalToWorldMatrix, together.LocalToWorldMatrix);
        Assert.Equal(version + 1, together.Version);
        // A parent's move reaches the child's version too, and also just once.
        Assert.Equal(childVersion + 1, child.Version);
    }
}
