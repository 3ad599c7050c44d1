/*
 * Casts rays and picks points against box and circle colliders, and checks which collider is met,
 * how far away and in what order. Box makes the plain colliders; a test then changes transforms,
 * parents, layers or switches and queries again through the static Physics2D. The three layer
 * names are set in the constructor, after the host has been made by its field initialiser, and
 * Dispose ends the host when the test is over. TapPicker covers the longer path, where a tap on
 * the host reaches a collider through Input, the main camera and an Update.
 */
namespace BearLap.Engine.Tests;

/// <summary>Records what the player's taps land on, the way the game's touch input asks.</summary>
public sealed class TapPicker : Behaviour
{
    /// <summary>
    /// One entry for each frame with a press: the collider's name, or "-" for a tap that met
    /// nothing, so a miss keeps its place in the order.
    /// </summary>
    public readonly List<string> Picked = new();
    /// <summary>
    /// Read anew on each press, so a test can change it between two taps.
    /// </summary>
    public int Mask = Physics2D.AllLayers;

    protected override void Update()
    {
        // True just in the frame the button goes down; a button that is held adds no second entry.
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main!;
        // The mask is the third argument, so the length has to be given too, and infinity leaves
        // it without a limit.
        var hit = Physics2D.GetRayIntersection(cam.ScreenPointToRay(Input.mousePosition), Mathf.Infinity, Mask);
        // The hit turns into false when nothing was met, and its collider is read only after that
        // test.
        Picked.Add(hit ? hit.collider!.name : "-");
    }
}

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so every case starts with its own
/// host and freshly named layers.
/// </summary>
public class PhysicsTests : IDisposable
{
    /// <summary>
    /// Layer numbers are bit positions in a mask: Brick is 1 &lt;&lt; 6 = 64 and Wall is 1 &lt;&lt;
    /// 8 = 256. They stay clear of 0 and 5, whose names a test below reads without setting them.
    /// </summary>
    private const int Brick = 6, Bear = 7, Wall = 8;
    private readonly HeadlessHost _host = new();

    public PhysicsTests()
    {
        Physics2D.SetLayerName(Brick, "brick");
        Physics2D.SetLayerName(Bear, "bear");
        Physics2D.SetLayerName(Wall, "wall");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is the centre and the size is in local units, before any scale. With the
    /// default size each face lies 0.5 from the centre, so a box at y = 3 is met from below at 2.5.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, float y, int layer = Brick, float w = 1, float h = 1)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        return box;
    }

    [Fact]
    public void A_ray_hits_the_nearest_box_whatever_order_they_were_made_in()
    {
        // The farthest box is made first and the nearest second, so neither the first nor the last
        // one made is the right answer.
        Box("far", 0, 9);
        Box("near", 0, 3);
        Box("middle", 0, 6);
        // Spans x from 2.5 to 3.5, closer to the start than the others but off the line x = 0.
        Box("aside", 3, 1);

        // The direction has length 2, yet the distance expected below is 2.5 world units and not
        // 1.25 steps: only where it points counts.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(0, 2));

        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        Assert.Equal(hit.collider.transform, hit.transform);
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.Equal(new Vector2(0, 2.5f), hit.point);
        Assert.Equal(new Vector2(0, -1), hit.normal);
        // Nothing lies below the start, and a direction of no length is a miss and does not throw.
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(0, -1)));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
    }

    [Fact]
    public void Layers_have_names_and_masks_pick_the_layers_a_ray_meets()
    {
        Box("wall", 0, 2, Wall);
        Box("bear", 0, 4, Bear);
        Box("brick", 0, 6, Brick);
        // No layer is called "key", so that name adds no bit and leaves one warning. The mask is
        // 64 + 256 = 320.
        int shot = LayerMask.GetMask("brick", "key", "wall");

        Assert.Equal(Brick, LayerMask.NameToLayer("brick"));
        Assert.Equal("wall", LayerMask.LayerToName(Wall));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("key"));
        Assert.Equal((1 << Brick) | (1 << Wall), shot);
        Assert.Single(Debug.Lines, l => l.Type == LogType.Warning && l.Message.Contains("'key'"));

        // The three boxes stand in one line, so the mask alone decides: a ray for bricks passes
        // through the wall and the bear to reach the box at y = 6.
        Assert.Equal("wall", Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, Mathf.Infinity, shot).collider!.name);
        Assert.Equal("brick", Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, Mathf.Infinity, 1 << Brick).collider!.name);
        Assert.Equal("bear", Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, Mathf.Infinity, LayerMask.GetMask("bear")).collider!.name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, Mathf.Infinity, 1 << 3));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("body not simulated")]
    [InlineData("parent body not simulated")]
    [InlineData("layer masked out")]
    [InlineData("object destroyed")]
    public void A_collider_that_is_switched_off_lets_the_ray_through(string how)
    {
        // Each row switches this box off in another way. The ray has to go on to the one behind
        // it, which also shows that the ray itself still works.
        var front = Box("front", 0, 2);
        Box("back", 0, 5);
        var parent = new GameObject("parent");
        front.transform.SetParent(parent.transform, true);
        switch (how)
        {
            case "collider disabled": front.enabled = false; break;
            case "object inactive": front.gameObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "body not simulated": front.gameObject.AddComponent<Rigidbody2D>().simulated = false; break;
            case "parent body not simulated":
                // The body sits on the parent while the collider sits on the child, so the child
                // has to heed a body further up.
                var body = parent.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Kinematic;
                body.simulated = false;
                break;
            case "layer masked out": front.gameObject.layer = Wall; break;
            case "object destroyed":
                EngineObject.Destroy(front.gameObject);
                // The query comes one step after Destroy, so this row says nothing about a ray
                // cast in the same frame.
                _host.Step(1);
                break;
        }

        // Only bricks are asked for, which is why moving the front box to the wall layer takes it
        // out.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, Mathf.Infinity, 1 << Brick);

        // The ?. lets a complete miss fail as a plain comparison with null. The point query after
        // it must agree with the ray; the back box starts at y = 4.5 and cannot answer for (0, 2).
        Assert.Equal("back", hit.collider?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 2), 1 << Brick));
    }

    [Fact]
    public void Switched_back_on_the_collider_is_met_again()
    {
        var box = Box("box", 0, 2);
        box.enabled = false;
        box.gameObject.SetActive(false);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY));
        // The collider is enabled while its object is still inactive, so it has to come back
        // through SetActive alone.
        box.enabled = true;
        box.gameObject.SetActive(true);
        Assert.Equal(box, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).collider);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_meets_it_at_once()
    {
        // Covers -1 to 1 on both axes, so the start at (0.3, 0.2) is inside. The hit then reports
        // distance 0 and the start itself as its point.
        var inside = Box("inside", 0, 0, Brick, 2, 2);
        Box("beyond", 0, 4);

        var hit = Physics2D.Raycast(new Vector2(0.3f, 0.2f), Vector2.UnitY);
        Assert.Equal(inside, hit.collider);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(new Vector2(0.3f, 0.2f), hit.point);

        // With this off, the box around the start is passed over and the ray meets the next one.
        Physics2D.queriesStartInColliders = false;
        Assert.Equal("beyond", Physics2D.Raycast(new Vector2(0.3f, 0.2f), Vector2.UnitY).collider!.name);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(100f, true)]
    public void A_ray_stops_at_its_length(float length, bool hits)
    {
        // The near face is at 5 - 0.5 = 4.5, so a ray of exactly that length still counts as a hit
        // and one of 4.4 falls short. The fraction is distance by length: 1 for 4.5 and 0.045 for
        // 100.
        Box("box", 5, 0);
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, length);
        Assert.Equal(hits, (bool)hit);
        if (hits) Assert.Equal(4.5f / length, hit.fraction, 4);
    }

    [Theory]
    // A 1x1 box scaled to 4 by 0.5 and turned a quarter: 0.5 wide and 4 tall, centred at (0, 5).
    [InlineData(0.2f, true, 3f)]
    [InlineData(-0.2f, true, 3f)]
    [InlineData(0.3f, false, 0f)]
    public void A_box_follows_its_rotation_and_scale(float x, bool hits, float distance)
    {
        var box = Box("turned", 0, 5);
        // Scale works along the box's own axes before the turn, so the 4 ends up along y. The box
        // spans x from -0.25 to 0.25 and y from 3 to 7, hence the hit at 3 for x = 0.2 and the
        // miss at 0.3.
        box.transform.localScale = new Vector3(4, 0.5f, 1);
        box.transform.eulerAngles = new Vector3(0, 0, 90);

        var hit = Physics2D.Raycast(new Vector2(x, 0), Vector2.UnitY);

        Assert.Equal(hits, (bool)hit);
        if (hits)
        {
            Assert.Equal(distance, hit.distance, 3);
            Assert.Equal(0f, hit.normal.X, 4);
            Assert.Equal(-1f, hit.normal.Y, 4);
        }
    }

    [Fact]
    public void A_box_follows_its_parents_scale_and_its_own_offset()
    {
        var board = new GameObject("board");
        board.transform.position = new Vector3(10, 0, 0);
        board.transform.localScale = new Vector3(2, 2, 1);
        var box = Box("brick", 0, 0);
        box.transform.SetParent(board.transform, false);
        box.transform.localPosition = new Vector3(1, 0, 0);
        // The offset is local too, so the parent's scale doubles it: y = 0 + 2 * 1 = 2, as x = 10
        // + 2 * 1 = 12. The lower face is at y = 1, which is 6 above the start of the ray.
        box.offset = new Vector2(0, 1);

        // World centre (12, 2), world size 2 by 2.
        var hit = Physics2D.Raycast(new Vector2(12, -5), Vector2.UnitY);
        Assert.Equal(6f, hit.distance, 4);
        Assert.Equal(new Vector2(12, 2), box.worldCenter);
        Assert.Equal(new Rect(11, 1, 2, 2), box.bounds);
        Assert.False(Physics2D.Raycast(new Vector2(13.1f, -5), Vector2.UnitY));
    }

    [Theory]
    // A 1x1 box at (0, 5) under a parent and a grandparent at the origin; after a first ray cast
    // each change moves it to the centre given, its half size given.
    [InlineData("own position", 3f, 5f, 0.5f)]
    [InlineData("own offset", 3f, 5f, 0.5f)]
    [InlineData("own scale", 0f, 5f, 1f)]
    [InlineData("parent moved", 3f, 5f, 0.5f)]
    [InlineData("parent translated", 3f, 5f, 0.5f)]
    [InlineData("parent turned", 5f, 0f, 0.5f)]
    [InlineData("parent rotated", 5f, 0f, 0.5f)]
    [InlineData("parent scaled", 0f, 10f, 1f)]
    [InlineData("grandparent moved", 3f, 5f, 0.5f)]
    [InlineData("grandparent turned", 5f, 0f, 0.5f)]
    [InlineData("moved to another parent", 3f, 5f, 0.5f)]
    [InlineData("parent moved to another parent", 3f, 5f, 0.5f)]
    [InlineData("taken off its parent", 0f, 7f, 0.5f)]
    public void A_collider_follows_every_change_of_its_transform_and_those_above_it(string change, float x, float y, float half)
    {
        var grand = new GameObject("grand");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grand.transform, false);
        var box = Box("brick", 0, 0);
        box.transform.SetParent(parent.transform, false);
        box.transform.localPosition = new Vector3(0, 5, 0);
        var other = new GameObject("other");
        other.transform.position = new Vector3(3, 0, 0);
        // The ray and the bounds are both asked for before the change, so a world shape remembered
        // from here and not renewed would fail the checks below.
        Assert.Equal(4.5f, Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitY).distance, 4);
        Assert.Equal(new Rect(-0.5f, 4.5f, 1, 1), box.bounds);

        switch (change)
        {
            case "own position": box.transform.position = new Vector3(3, 5, 0); break;
            case "own offset": box.offset = new Vector2(3, 0); break;
            // Grows about its own centre, which stays at y = 5. Scaling the parent also moves the
            // centre, from 5 to 10.
            case "own scale": box.transform.localScale = new Vector3(2, 2, 1); break;
            case "parent moved": parent.transform.position = new Vector3(3, 0, 0); break;
            case "parent translated": parent.transform.Translate(new Vector3(3, 0, 0)); break;
            // A turn of -90 degrees is clockwise and takes (0, 5) to (5, 0).
            case "parent turned": parent.transform.eulerAngles = new Vector3(0, 0, -90); break;
            case "parent rotated": parent.transform.Rotate(-90); break;
            case "parent scaled": parent.transform.localScale = new Vector3(2, 2, 1); break;
            case "grandparent moved": grand.transform.localPosition = new Vector3(3, 0, 0); break;
            case "grandparent turned": grand.transform.localEulerAngles = new Vector3(0, 0, -90); break;
            // Passing false keeps the local position (0, 5), so under a parent at x = 3 the box
            // lands on (3, 5).
            case "moved to another parent": box.transform.SetParent(other.transform, false); break;
            case "parent moved to another parent": parent.transform.SetParent(other.transform, false); break;
            case "taken off its parent":
                // The parent lifts the box to y = 7, and passing true keeps that place when the
                // box leaves. The parent's last move must then no longer carry it along.
                parent.transform.position = new Vector3(0, 2, 0);
                box.transform.SetParent(null, true);
                parent.transform.position = new Vector3(9, 9, 0);
                break;
        }

        var bounds = box.bounds;
        Assert.Equal(x - half, bounds.x, 4);
        Assert.Equal(y - half, bounds.y, 4);
        Assert.Equal(half * 2, bounds.width, 4);
        Assert.Equal(half * 2, bounds.height, 4);
        // Starts 10 below the expected centre, so the lower face is met at 10 - half.
        var hit = Physics2D.Raycast(new Vector2(x, y - 10), Vector2.UnitY);
        Assert.Same(box, hit.collider);
        Assert.Equal(10 - half, hit.distance, 4);
        Assert.True(box.OverlapPoint(new Vector2(x, y)));
        // The old place must be empty. Rows that keep x = 0 are left out, since this ray would
        // rightly meet the box there.
        if (x != 0) Assert.False(Physics2D.Raycast(new Vector2(0, -10), Vector2.UnitY));
    }

    [Fact]
    public void A_copy_of_a_collider_is_met_where_the_copy_is()
    {
        var box = Box("brick", 0, 5);
        Assert.True(Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitY));
        var copy = EngineObject.Instantiate(box.gameObject);
        copy.transform.position = new Vector3(3, 5, 0);
        // With the original off, a hit at x = 3 can only be the copy, and the miss at x = 0 shows
        // that the copy did not stay where it was made.
        box.enabled = false;
        var hit = Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitY);
        Assert.Same(copy.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.False(Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitY));
    }

    [Fact]
    public void A_circle_is_met_on_its_rim_with_the_rim_normal()
    {
        var go = new GameObject("ball") { layer = Bear };
        go.transform.position = new Vector3(5, 0, 0);
        // The x scale doubles the reach along x to 0.5 * 2 = 1, so the rim is at 4. The point at
        // 5.9 lies inside, which it would not with the plain radius.
        go.transform.localScale = new Vector3(2, 1, 1);
        go.AddComponent<CircleCollider2D>().radius = 0.5f;

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.Equal(4f, hit.distance, 4);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        Assert.False(Physics2D.Raycast(new Vector2(0, 1.1f), Vector2.UnitX));
        Assert.Equal(go, Physics2D.OverlapPoint(new Vector2(5.9f, 0))!.gameObject);
    }

    [Fact]
    public void Picking_under_a_point_puts_the_nearest_to_the_camera_first_then_the_higher_sorting_order()
    {
        // The first two boxes cover the same square, so only the sorting order tells them apart.
        // The third covers x from -0.5 to 1.5.
        var low = Box("low", 0, 0, Bear, 2, 2);
        var high = Box("high", 0, 0, Bear, 2, 2);
        var near = Box("near", 0.5f, 0, Bear, 2, 2);
        low.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 5;
        high.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 9;
        // The camera used below stands at z = -10, so the smaller z is the nearer. This box has no
        // renderer and still comes first, as depth is weighed before sorting order.
        near.transform.position = new Vector3(0.5f, 0, -1);
        var results = new List<Collider2D>();

        Assert.Equal(3, Physics2D.OverlapPointAll(new Vector2(0.2f, 0), results));
        Assert.Equal(["near", "high", "low"], results.Select(c => c.name));
        Assert.Equal(near, Physics2D.OverlapPoint(new Vector2(0.2f, 0)));
        // Left of the near box's edge at -0.5, so the higher sorting order wins.
        Assert.Equal(high, Physics2D.OverlapPoint(new Vector2(-0.8f, 0)));

        var camGo = new GameObject("camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        // Going from world to screen and back gives a ray through the point without any pixel
        // numbers.
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3(0.2f, 0, 0)));
        var hits = new List<RaycastHit2D>();
        Assert.Equal(3, Physics2D.GetRayIntersectionAll(ray, hits));
        Assert.Equal(["near", "high", "low"], hits.Select(h => h.collider!.name));
        Assert.Equal(9f, hits[0].distance, 4);
        Assert.Equal("near", Physics2D.GetRayIntersection(ray).collider!.name);
        // The nearest box is 9 away, from z = -10 to z = -1, so a ray of length 8 ends before it.
        Assert.False(Physics2D.GetRayIntersection(ray, 8f));
        Assert.Equal(high, Physics2D.PickAtScreenPoint(cam.WorldToScreenPoint(new Vector3(-0.8f, 0, 0)).AsVector2()));
    }

    [Fact]
    public void Tapping_an_object_taps_the_centre_of_its_collider()
    {
        var camGo = new GameObject("camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        var picker = new GameObject("touch").AddComponent<TapPicker>();
        picker.Mask = 1 << Bear;
        // The object stands at the origin but its collider sits two units to the right.
        var bear = Box("bear", 0, 0, Bear);
        bear.offset = new Vector2(2, 0);
        // Stands at the bear object's origin, where a tap aimed at the transform and not at the
        // collider would land.
        Box("brick", 0, 0, Brick);

        _host.Tap(bear.gameObject);
        // The second tap goes to the same place at x = 2. The brick ends at 0.5, so "-" is
        // expected; a tap on the origin would have recorded "brick".
        picker.Mask = 1 << Brick;
        _host.Tap(bear.gameObject);

        Assert.Equal(["bear", "-"], picker.Picked);
    }
}

internal static class VectorTestExtensions
{
    /// <summary>
    /// Drops the depth that WorldToScreenPoint returns, since PickAtScreenPoint takes a flat point.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
