/*
 * Checks how local positions and angles turn into world ones, with and without a parent, and what
 * SetParent keeps or refuses. Each test creates a HeadlessHost before its first GameObject, an
 * order new tests should keep. Results go through Near, because rotation leaves small
 * floating-point errors that exact equality would reject.
 */
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The third case fixes the order of the axes: (1, 0) turned 30 degrees about Z is (0.866,
    /// 0.5), and the 180 degrees about Y then flip X to give (-0.866, 0.5). With Y applied first
    /// the result would be (-0.866, -0.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 180f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 30f, 1f, 0f, -0.8660254f, 0.5f)]
    [InlineData(0f, 0f, -45f, 0f, 1f, 0.70710677f, 0.70710677f)]
    public void RotationMapsLocalPointsAsEulerDegrees(float ex, float ey, float ez, float px, float py, float wx, float wy)
    {
        _ = new HeadlessHost();
        var go = new GameObject("g");
        go.transform.localEulerAngles = new Vec3(ex, ey, ez);
        Near(new Vec3(wx, wy, 0), go.transform.TransformPoint(new Vec3(px, py, 0)) with { Z = 0 });
    }

    [Fact]
    public void WorldPoseFollowsParentAndCanBeSet()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vec3(3, 1, 0);
        parent.transform.localEulerAngles = new Vec3(0, 0, 90);
        parent.transform.localScale = new Vec3(2, 2, 1);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vec3(1, 0, 0);
        // The local (1, 0) is scaled to (2, 0), turned 90 degrees to (0, 2), then moved by the
        // parent's (3, 1) to (3, 3).
        Near(new Vec3(3, 3, 0), child.transform.position);

        child.transform.position = new Vec3(0, 0, 0);
        Near(new Vec3(0, 0, 0), child.transform.position);
        child.transform.eulerAngles = new Vec3(0, 0, 10);
        Near(new Vec3(0, 0, 10), child.transform.eulerAngles);
        // 10 in the world minus the parent's 90 is -80, which reads back as 280.
        Near(new Vec3(0, 0, 280), child.transform.localEulerAngles);
    }

    [Fact]
    public void ReparentingKeepsWorldPose()
    {
        _ = new HeadlessHost();
        var limb = new GameObject("limb");
        limb.transform.position = new Vec3(5, -2, 0);
        limb.transform.localEulerAngles = new Vec3(0, 0, 40);
        var arrow = new GameObject("arrow");
        arrow.transform.position = new Vec3(4.5f, -1.8f, 0);
        arrow.transform.eulerAngles = new Vec3(0, 0, 200);

        arrow.transform.SetParent(limb.transform);
        Near(new Vec3(4.5f, -1.8f, 0), arrow.transform.position);
        Near(new Vec3(0, 0, 200), arrow.transform.eulerAngles, 1e-3f);

        // The arrow has to move with its new parent: 4.5 + 1 = 5.5.
        limb.transform.position += new Vec3(1, 0, 0);
        Near(new Vec3(5.5f, -1.8f, 0), arrow.transform.position);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        using var log = Diagnostics.DebugLog.Capture();
        a.transform.SetParent(b.transform);
        Assert.Null(a.transform.parent);
        Assert.Single(log.Lines);
    }
}
