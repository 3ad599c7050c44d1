/*
 * Checks the drawing model without drawing: the order of the draw list, colours held per renderer,
 * camera and transform mathematics, sprite sizes, text clean-up, particles, lights, atlases and
 * lines. Each test builds game objects inside its own headless host, changes them, steps frames
 * where time or destruction matters, and compares the state with values worked out by hand.
 * Creation order is part of what is tested, so moving object construction around can change the
 * expected results.
 */
namespace BearLap.Engine.Tests;

public class RenderingModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the object a name, which DrawOrder reports, and a sorting order. Creation order breaks
    /// ties, so the sequence of calls to this helper matters.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Rebuilds the draw list on every call, so changes made since the last call show up without
    /// stepping a frame.
    /// </summary>
    private static string[] DrawOrder() => RenderQueue.Build().Select(r => r.gameObject.name).ToArray();

    [Fact]
    public void Draw_list_sorts_by_order_then_creation_and_skips_what_is_not_visible()
    {
        var a = MakeSprite("a", 5);
        var b = MakeSprite("b", 2);
        var c = MakeSprite("c", 5);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.sortingOrder = 3;
        var text = new GameObject("text").AddComponent<TextMesh>();
        text.sortingOrder = -1;
        var hiddenParent = new GameObject("parent");
        MakeSprite("child", 0, hiddenParent.transform);
        var off = MakeSprite("off", 1);
        off.enabled = false;

        // Sprites, lines and text share one list. a and c both have order 5 and keep the order
        // they were made in; off is missing because its renderer is disabled.
        Assert.Equal(new[] { "text", "child", "b", "line", "a", "c" }, DrawOrder());

        // Deactivating the parent must hide the child, although the child's own renderer stays
        // enabled.
        hiddenParent.SetActive(false);
        b.sortingOrder = 6;
        off.enabled = true;
        EngineObject.Destroy(a.gameObject);
        Assert.Contains("a", DrawOrder());          // destruction waits for the end of the frame
        _host.Step(1);
        Assert.Equal(new[] { "text", "off", "line", "c", "b" }, DrawOrder());

        // A copy is created later than everything before it, so it draws last among equal orders.
        var copy = EngineObject.Instantiate(c.gameObject);
        copy.name = "copy";
        var later = MakeSprite("later", 5);
        Assert.Equal(new[] { "text", "off", "line", "c", "copy", "later", "b" }, DrawOrder());

        // The list kept from the last frame is no guide once orders move: made later but lower,
        // moved back down, moved to the same order as another.
        var early = MakeSprite("early", -5);
        b.sortingOrder = 2;
        later.sortingOrder = 3;
        // line and later now share order 3, and line goes first because it was made earlier.
        Assert.Equal(new[] { "early", "text", "off", "b", "line", "later", "c", "copy" }, DrawOrder());
        // The second build starts from a list that is already in order and must leave it
        // unchanged.
        Assert.Equal(new[] { "early", "text", "off", "b", "line", "later", "c", "copy" }, DrawOrder());
    }

    [Fact]
    public void Property_blocks_belong_to_each_copy_of_a_template()
    {
        Resources.RegisterTemplate("Test/Brick", () =>
        {
            var go = new GameObject("Brick");
            var r = go.AddComponent<SpriteRenderer>();
            // Sets a colour on the template's own renderer, so the copies have something to
            // inherit and something they could wrongly share.
            r.SetColor("_MainColor", Color.red);
            r.sortingOrder = 4;
            return go;
        });
        var template = Resources.Load<GameObject>("Test/Brick")!;
        var one = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        var two = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;

        // The way a colour component tints its renderer: read the block, change it, write it back.
        var block = new MaterialPropertyBlock();
        one.GetPropertyBlock(block);
        Assert.Equal(Color.red, block.GetColor("_MainColor"));
        block.SetColor("_MainColor", Color.blue);
        block.SetColor("_ShadowColor", Color.black);
        // Writing the block back must change this one copy; the checks below look for the new
        // colours leaking into its sibling or the template.
        one.SetPropertyBlock(block);
        block.SetColor("_MainColor", Color.green);  // the renderer keeps its own copy

        Assert.Equal(Color.blue, one.GetColor("_MainColor"));
        Assert.Equal(Color.black, one.GetColor("_ShadowColor"));
        Assert.Equal(Color.red, two.GetColor("_MainColor"));
        Assert.False(two.TryGetColor("_ShadowColor", out _));
        Assert.Equal(Color.red, template.GetComponent<SpriteRenderer>()!.GetColor("_MainColor"));

        // Copying a live, tinted object copies its colours too, and they stay apart afterwards.
        var three = EngineObject.Instantiate(one.gameObject).GetComponent<SpriteRenderer>()!;
        Assert.Equal(Color.blue, three.GetColor("_MainColor"));
        // Changing the copy must not reach back to the object it was copied from.
        three.SetColor("_MainColor", Color.white);
        Assert.Equal(Color.blue, one.GetColor("_MainColor"));
        Assert.Equal(4, three.sortingOrder);

        // The template itself is never drawn; its three copies are.
        Assert.Equal(3, RenderQueue.Build().Count);
    }

    [Theory]
    [InlineData(720, 1280, 5f, 0f, 0f)]
    [InlineData(540, 960, 7.5f, 1.25f, -3f)]
    [InlineData(1024, 600, 2f, -10f, 4f)]
    public void Camera_maps_screen_to_world_and_back(int w, int h, float size, float camX, float camY)
    {
        // The screen size has to be set for the camera to have an aspect ratio to work with; the
        // three cases cover two portrait shapes and a landscape one.
        _host.SetScreenSize(w, h);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.transform.position = new Vector3(camX, camY, -10);

        // The screen's centre is the camera's position; the top edge is orthographicSize above it.
        var centre = cam.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 0));
        Assert.Equal(camX, centre.X, 4);
        Assert.Equal(camY, centre.Y, 4);
        Assert.Equal(camY + size, cam.ScreenToWorldPoint(new Vector3(0, h, 0)).Y, 4);
        // Half the visible width is the size times w / h. For 540x960 at size 7.5 that is 4.21875,
        // so with the camera at x 1.25 the left edge lies at -2.96875.
        Assert.Equal(camX - size * w / h, cam.ScreenToWorldPoint(new Vector3(0, 0, 0)).X, 4);

        // The matrix must agree with the point-by-point conversion, so both paths are checked on
        // the same points, including some away from the camera.
        var m = cam.worldToScreenMatrix;
        foreach (var world in new[] { new Vector3(0.3f, -2.2f, 0), new Vector3(camX + 1, camY - 1, 0), new Vector3(-7, 9, 0) })
        {
            var screen = cam.WorldToScreenPoint(world);
            var back = cam.ScreenToWorldPoint(screen);
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
            var viaMatrix = Vector2.Transform(new Vector2(world.X, world.Y), m);
            Assert.Equal(screen.X, viaMatrix.X, 2);
            Assert.Equal(screen.Y, viaMatrix.Y, 2);
        }
    }

    [Fact]
    public void Drawing_matrix_places_corners_where_the_transforms_put_them()
    {
        var root = new GameObject("root");
        root.transform.position = new Vector3(2, -1, 0);
        root.transform.localEulerAngles = new Vector3(0, 0, 30);
        // Uneven scale on a parent with a rotated child shears the result, and the child's
        // negative x scale mirrors it. A matrix built from a combined position, angle and scale
        // would miss the shear.
        root.transform.localScale = new Vector3(2, 0.5f, 1);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 3, 0);
        child.transform.localEulerAngles = new Vector3(0, 0, -75);
        child.transform.localScale = new Vector3(-1, 1.5f, 1);

        var m = RenderMath.LocalToWorld(child.transform);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(0.5f, -0.5f), new Vector2(-2, 1) })
        {
            // TransformPoint serves as the reference, and the matrix has to land each corner on
            // the same spot.
            var expected = child.transform.TransformPoint(new Vector3(corner, 0));
            var got = Vector2.Transform(corner, m);
            Assert.Equal(expected.X, got.X, 4);
            Assert.Equal(expected.Y, got.Y, 4);
        }
    }

    [Fact]
    public void Sprites_measure_in_world_units_and_slicing_keeps_its_own_size()
    {
        var tex = new Texture2D(64, 32);
        tex.SetPixel(0, 0, Color.red);
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.Equal(Color.clear, tex.GetPixel(1, 0));
        // 64x32 pixels at 32 per unit measure 2x1 units. The pivot goes in as a fraction of the
        // rectangle and is read back in pixels: 0.5 of 64 is 32.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0f), 32f, new Vector4(8, 8, 8, 8));
        Assert.Equal(new Vector2(2f, 1f), sprite.size);
        Assert.Equal(new Vector2(32f, 0f), sprite.pivot);

        var r = new GameObject("pipe").AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        Assert.Equal(new Vector2(2f, 1f), r.drawnSize);
        // Once sliced, the renderer's own size replaces the sprite's, which the plain mode used
        // above.
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(0.5f, 6f);
        Assert.Equal(new Vector2(0.5f, 6f), r.drawnSize);

        // The rectangle would end at x = 32 + 64 = 96 on a texture 64 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new Rect(32, 0, 64, 32), Vector2.Zero));
        // Two borders of 40 add up to 80, more than either side of the texture, leaving no middle
        // to stretch.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, 100f, new Vector4(40, 0, 40, 0)));
        // Valid columns run from 0 to 63.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixel(64, 0));
    }

    [Fact]
    public void Zero_width_marks_are_not_drawn()
    {
        // U+200E is a direction mark with no width of its own, so it must go from the start,
        // middle or end of a text.
        Assert.Equal("1500", TextShaping.VisibleText("\u200E1500"));
        Assert.Equal("Altın -3 ∞", TextShaping.VisibleText("Altın \u200E-3 ∞\u200E"));
        const string plain = "İğüşöç";
        // Text with nothing to remove comes back as the same instance, so the common case costs no
        // new string. Null gives an empty text.
        Assert.Same(plain, TextShaping.VisibleText(plain));
        Assert.Equal("", TextShaping.VisibleText(null));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Particle_bursts_fade_out_in_their_own_time(bool unscaled, float timeScale)
    {
        var go = new GameObject("splash");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.5f;
        ps.main.burstCount = 7;
        ps.main.useUnscaledTime = unscaled;
        go.transform.position = new Vector3(2, 3, 0);
        // The three cases are scaled time at zero, which must freeze the particles, and unscaled
        // time at zero and scaled time at one, which must both let them run.
        Time.timeScale = timeScale;

        ps.Play();
        Assert.Equal(7, ps.particleCount);
        Assert.True(ps.isPlaying);
        // Emit adds to the burst already alive: 7 + 3 = 10.
        ps.Emit(3);
        Assert.Equal(10, ps.particleCount);

        _host.Step(20);   // a third of a second
        bool moves = unscaled || timeScale > 0;
        // A third of a second is short of the 0.5 s lifetime, so all ten are still alive, but
        // faded and moved if their clock runs.
        Assert.Equal(10, ps.particleCount);
        var p = ps.Particles[0];
        Assert.True(moves ? p.CurrentColor.a < 1f : p.CurrentColor.a == 1f);
        Assert.Equal(moves, p.position != new Vector3(2, 3, 0));

        _host.Step(20);
        // 40 frames are two thirds of a second, past the lifetime; frozen particles must not have
        // aged at all.
        Assert.Equal(moves ? 0 : 10, ps.particleCount);
        // Stopping removes the frozen particles at once, without waiting for a frame.
        ps.Stop();
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Overlapping_bursts_fit_the_room_reserved_and_a_copy_keeps_that_room()
    {
        var go = new GameObject("splash");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.maxParticles = 100;
        ps.Reserve(160);
        // One round of Emit and Stop before measuring keeps one-time allocations out of the count.
        ps.Emit(1);
        ps.Stop();

        // This counter covers the current thread alone, so work on other test threads does not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 12 bursts of 10 ask for 120 particles, 20 more than the cap.
        for (int i = 0; i < 12; i++) ps.Emit(10);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        // The cap on live dots still holds.
        Assert.Equal(100, ps.particleCount);

        var copy = EngineObject.Instantiate(go).GetComponent<ParticleSystem>()!;
        copy.Emit(1);
        copy.Stop();
        before = GC.GetAllocatedBytesForCurrentThread();
        // The copy never calls Reserve itself, so a hundred particles without allocation show that
        // the room came over with the copying.
        for (int i = 0; i < 10; i++) copy.Emit(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_first_enabled_light_darkens_the_world()
    {
        Assert.Null(Light2D.global);
        var off = new GameObject("off").AddComponent<Light2D>();
        // The disabled light is made first, so the lookup must pass over it instead of taking the
        // oldest.
        off.enabled = false;
        var light = new GameObject("light").AddComponent<Light2D>();
        light.intensity = 0.25f;
        Assert.Same(light, Light2D.global);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), light.effectiveColor);
        light.intensity = 3f;
        // An intensity of 3 is limited to 1 per channel, so a light never brightens beyond white.
        Assert.Equal(Color.white, light.effectiveColor);
        light.gameObject.SetActive(false);
        Assert.Null(Light2D.global);
    }

    [Fact]
    public void Atlases_and_line_points()
    {
        var atlas = new SpriteAtlas();
        var tex = new Texture2D(4, 4);
        for (int i = 0; i < 3; i++)
        {
            var sprite = Sprite.Create(tex);
            sprite.name = "bearAtlas_" + i;
            atlas.Add(sprite);
        }
        Assert.Equal(3, atlas.spriteCount);
        Assert.Equal("bearAtlas_2", atlas.GetSprite("bearAtlas_2")!.name);
        // An unknown name gives null, not an exception.
        Assert.Null(atlas.GetSprite("bearAtlas_3"));

        var parent = new GameObject("tower");
        parent.transform.position = new Vector3(1, 1, 0);
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        line.transform.SetParent(parent.transform, false);
        Assert.Equal(2, line.positionCount);
        line.SetPosition(1, new Vector3(2, 0, 0));
        // Points are in world space by default, so the parent's position plays no part.
        Assert.Equal(new Vector3(2, 0, 0), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        // Read as local, the same stored point is offset by the parent: (1, 1) + (2, 0) = (3, 1).
        Assert.Equal(new Vector3(3, 1, 0), line.GetWorldPosition(1));
        line.positionCount = 4;
        // Points added by raising the count start at zero, and the last valid index is then 3.
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
    }
}
