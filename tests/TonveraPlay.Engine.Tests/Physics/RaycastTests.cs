/*
 * Casts rays through the centre of the screen into a small scene and checks which boxes are hit,
 * in what order and at what distance. The constructor places a camera at z = -10, and the tests
 * add boxes with Box before they call Physics.Raycast or Physics.RaycastAll.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

public class RaycastTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly Camera _camera;

    public RaycastTests()
    {
        var cam = new GameObject("camera");
        cam.Transform.localPosition = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
    }

    public void Dispose() => _platform.Dispose();

    private static BoxCollider Box(string name, float z, string tag = "Untagged", float x = 0)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.localPosition = new Vector3(x, 0, z);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 1);
        return box;
    }

    private static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    [Fact]
    public void The_hit_nearest_the_camera_wins_and_all_hits_come_nearest_first()
    {
        Box("far", 5);
        Box("near", -2);
        Box("middle", 0);
        // Nearest in depth but off the ray: with width 2 at x = 4 it spans x from 3 to 5, while
        // the ray runs along x = 0.
        Box("aside", -5, x: 4);

        Assert.True(Physics.Raycast(Centre, out var hit));
        Assert.Equal("near", hit.gameObject.Name);
        // The distance runs to the z of the box's centre, not to its front face: -2 - (-10) = 8,
        // although the box is 1 deep.
        Assert.Equal(8f, hit.distance);

        var all = new List<RaycastHit>();
        Physics.RaycastAll(Centre, all);
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(h => h.gameObject.Name));
    }

    [Theory]
    [InlineData(null, float.PositiveInfinity, "near")]
    [InlineData("TapNoteTutorial", float.PositiveInfinity, "tap")]
    [InlineData("HoldNoteTutorial", float.PositiveInfinity, "hold")]
    [InlineData("HoldNoteTutorial", 12f, null)] // 15 units away
    [InlineData("Note", float.PositiveInfinity, null)]
    [InlineData(null, 5f, null)] // nearest is 8 units away
    public void Tag_and_range_filter_hits(string? tag, float range, string? expected)
    {
        Box("near", -2);
        Box("tap", 0, "TapNoteTutorial");
        Box("hold", 5, "HoldNoteTutorial");

        // A box with another tag does not block the ray: "hold" is found behind two others at 5 -
        // (-10) = 15 units, and range 12 then rules it out.
        bool any = Physics.Raycast(Centre, out var hit, range, tag);
        Assert.Equal(expected, any ? hit.gameObject.Name : null);
    }

    [Fact]
    public void A_box_below_the_camera_z_is_still_hit_first_and_ui_colliders_are_passed_by()
    {
        Box("far", 5);
        Box("close to the viewer", -12);
        var ui = Canvas.Create("ui");
        ui.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(5000, 5000);

        var all = new List<RaycastHit>();
        Physics.RaycastAll(Centre, all);
        Assert.Equal(new[] { "close to the viewer", "far" }, all.Select(h => h.gameObject.Name));
        // -12 - (-10) = -2, a negative distance, which sorts ahead of the 15 of "far".
        Assert.Equal(-2f, all[0].distance);
    }

    [Fact]
    public void Disabled_colliders_and_a_missing_camera_hit_nothing()
    {
        var box = Box("note", 0);
        box.enabled = false;
        Assert.False(Physics.Raycast(Centre, out _));

        // Enabled again first, so that the next miss can only come from the inactive camera.
        box.enabled = true;
        _camera.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Centre, out _));
    }
}
