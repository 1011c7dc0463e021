/*
 * Checks point and ray queries of Physics2D against colliders placed through PhysicsFixture. Each
 * test sets up shapes on its own headless host, asks the world or a collider directly, and
 * compares colliders, distances and order. Most queries run without a step in between, so they
 * must see transform, size and offset changes at once. Where results tie in distance or have none,
 * the order in which the colliders were enabled decides.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using static LetterParty.Engine.Tests.Physics.PhysicsFixture;

namespace LetterParty.Engine.Tests.Physics;

public class QueryTests
{
    private readonly HeadlessHost _host = new();
    private Physics2D World => Physics2D.For(_host.Runtime);

    [Theory]
    // A 2x1 box at (3, 0), rotated 90 degrees under a parent scaled by 2: it covers x 2..4, y -2..2 in the world.
    [InlineData(3f, 1.9f, true)]
    [InlineData(3.9f, 0f, true)]
    [InlineData(4.1f, 0f, false)]
    [InlineData(3f, 2.1f, false)]
    public void Point_tests_follow_the_world_position_rotation_and_scale(float x, float y, bool inside)
    {
        var parent = _host.Runtime.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var box = Box(_host.Runtime, "box", Vector2.Zero, new Vector2(2, 1));
        // Parented before the local values are set, so these count in the parent's space. Position
        // 1.5 * 2 gives x 3, and size (2, 1) * 2 gives 4 by 2, which the quarter turn makes 2 wide
        // and 4 high. Without the turn the rows (3, 1.9) and (4.1, 0) would give the opposite
        // answer.
        box.Transform.SetParent(parent.Transform);
        box.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        box.Transform.LocalRotation = 90;

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        // The collider's own test and the world query must agree, with null for a miss.
        Assert.Equal(inside ? box : null, World.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Offset_moves_the_shape_and_later_transform_changes_are_seen()
    {
        var box = Box(_host.Runtime, "box", Vector2.Zero, Vector2.One);
        // The box now covers x 1.5 to 2.5 while its object stays at the origin.
        box.Offset = new Vector2(2, 0);
        Assert.False(box.OverlapPoint(Vector2.Zero));
        Assert.True(box.OverlapPoint(new Vector2(2.4f, 0)));

        // Position -2 and offset 2 cancel out, so the box is centred on the origin again.
        box.Transform.LocalPosition = new Vector3(-2, 0, 0);
        Assert.True(box.OverlapPoint(Vector2.Zero));
        Assert.False(box.OverlapPoint(new Vector2(2.4f, 0)));
    }

    [Fact]
    public void A_circle_stretched_by_its_object_becomes_an_ellipse()
    {
        var circle = Circle(_host.Runtime, "c", Vector2.Zero, 1);
        // The half axes become 3 along x and 1 along y. A circle scaled evenly by 3 would wrongly
        // contain (0, 1.1).
        circle.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.True(circle.OverlapPoint(new Vector2(2.9f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(0, 1.1f)));
    }

    [Fact]
    public void A_ray_returns_every_hit_nearest_first_with_entry_points_and_distances()
    {
        // Created before the nearer circle, so sorting by distance is told apart from creation
        // order.
        var far = Box(_host.Runtime, "far", new Vector2(10, 0), new Vector2(2, 2));
        var near = Circle(_host.Runtime, "near", new Vector2(4, 0), 1);
        Box(_host.Runtime, "off the ray", new Vector2(4, 5), new Vector2(2, 2));
        var hits = new List<RaycastHit2D>();

        // The direction has length 5, yet distances stay in world units: the circle is entered at
        // 4 - 1 = 3 and the box at 10 - 1 = 9.
        int count = World.Raycast(Vector2.Zero, new Vector2(5, 0), ContactFilter2D.NoFilter, hits);

        Assert.Equal(2, count);
        Assert.Same(near, hits[0].Collider);
        Assert.Equal(3, hits[0].Distance, 3);
        Assert.Equal(new Vector2(3, 0), hits[0].Point);
        Assert.Same(far, hits[1].Collider);
        Assert.Equal(9, hits[1].Distance, 3);

        hits.Clear();
        // The circle at 3 lies within the limit of 5 and the box at 9 beyond it.
        Assert.Equal(1, World.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.NoFilter, hits, distance: 5));
        Assert.Same(near, hits[0].Collider);
    }

    [Fact]
    public void A_ray_through_a_rotated_box_enters_where_the_rotated_edge_lies()
    {
        // A 2x2 box turned 45 degrees: its corner points at the ray's origin, sqrt(2) from its centre.
        var box = Box(_host.Runtime, "diamond", new Vector2(5, 0), new Vector2(2, 2));
        box.Transform.LocalRotation = 45;
        var hit = World.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, LayerMask.Everything);
        Assert.Same(box, hit.Collider);
        // Half the diagonal is about 1.414, so the ray enters at about 3.586. An unturned box
        // would be entered at 4.
        Assert.Equal(5 - MathF.Sqrt(2), hit.Distance, 3);
    }

    [Fact]
    public void A_zero_direction_returns_every_collider_that_contains_the_origin_in_enable_order()
    {
        var first = Box(_host.Runtime, "a", Vector2.Zero, new Vector2(4, 4));
        var second = Circle(_host.Runtime, "b", new Vector2(0.5f, 0), 1);
        Box(_host.Runtime, "beside", new Vector2(3, 0), Vector2.One);
        var hits = new List<RaycastHit2D>();

        // Without a direction the ray acts as a point test. The point (0.2, 0.1) is inside the box
        // and about 0.32 from the circle's centre, while the third box starts at x 2.5. Both
        // distances are zero, which leaves enable order to sort them.
        World.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero, ContactFilter2D.NoFilter, hits, 10);

        Assert.Equal(new Collider2D[] { first, second }, hits.Select(h => h.Collider));
        Assert.All(hits, h => Assert.Equal(0, h.Distance));
    }

    [Fact]
    public void Filters_select_layers_and_triggers()
    {
        // All three boxes contain the origin, so only the filter decides what is found.
        var ground = Box(_host.Runtime, "ground", Vector2.Zero, new Vector2(4, 4), layer: 8);
        var figure = Box(_host.Runtime, "figure", Vector2.Zero, new Vector2(2, 2), layer: 9);
        var zone = Box(_host.Runtime, "zone", Vector2.Zero, new Vector2(1, 1), layer: 9, trigger: true);
        var found = new List<Collider2D>();

        void Check(ContactFilter2D filter, params Collider2D[] expected)
        {
            found.Clear();
            World.OverlapPointAll(Vector2.Zero, filter, found);
            Assert.Equal(expected, found);
        }

        Check(ContactFilter2D.NoFilter, ground, figure, zone);
        // A default filter takes every layer but leaves triggers out, unlike NoFilter. ForLayers
        // lets triggers in unless told otherwise.
        Check(default, ground, figure);
        Check(ContactFilter2D.ForLayers(LayerMask.Of(9)), figure, zone);
        Check(ContactFilter2D.ForLayers(LayerMask.Of(9), useTriggers: false), figure);
        Check(ContactFilter2D.ForLayers(LayerMask.Of(8, 9)), ground, figure, zone);
        Assert.Same(ground, World.Raycast(new Vector2(0, -10), Vector2.UnitY, 100, LayerMask.Of(8)).Collider);
        // The hit is used as a bool, which is false when nothing was struck: no box is on layer 3.
        Assert.False(World.Raycast(new Vector2(0, -10), Vector2.UnitY, 100, LayerMask.Of(3)));
    }

    [Fact]
    public void Disabled_destroyed_inactive_and_flattened_colliders_are_not_found()
    {
        var disabled = Box(_host.Runtime, "disabled", Vector2.Zero, Vector2.One);
        var hidden = Box(_host.Runtime, "hidden", Vector2.Zero, Vector2.One);
        var destroyed = Box(_host.Runtime, "destroyed", Vector2.Zero, Vector2.One);
        var flat = Box(_host.Runtime, "flat", Vector2.Zero, Vector2.One);
        var found = new List<Collider2D>();
        World.OverlapPointAll(Vector2.Zero, ContactFilter2D.NoFilter, found);
        // A baseline: all four are found at first, so the empty result further down comes from the
        // changes.
        Assert.Equal(4, found.Count);

        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        _host.Runtime.Destroy(destroyed);
        // A y scale of zero leaves the box without area. It stays enabled, so it keeps its place
        // in the order when the scale returns.
        flat.Transform.LocalScale = new Vector3(1, 0, 1);
        // A frame passes before the queries, so the test does not require a destroyed collider to
        // vanish at once.
        _host.Step();

        Assert.Null(World.OverlapPoint(Vector2.Zero));
        Assert.False(World.Raycast(new Vector2(-5, 0), Vector2.UnitX, 100, LayerMask.Everything));

        hidden.SceneObject.SetActive(true);
        flat.Transform.LocalScale = Vector3.One;
        found.Clear();
        World.OverlapPointAll(Vector2.Zero, ContactFilter2D.NoFilter, found);
        // The re-activated collider joins at the end of the enable order.
        Assert.Equal(new Collider2D[] { flat, hidden }, found);
    }

    [Fact]
    public void A_ray_that_starts_inside_hits_at_distance_zero()
    {
        var box = Box(_host.Runtime, "box", Vector2.Zero, new Vector2(2, 2));
        var hit = World.Raycast(new Vector2(0.5f, 0), -Vector2.UnitX, 10, LayerMask.Everything);
        Assert.Same(box, hit.Collider);
        // The hit lies at the ray's own start, not at the wall x = -1, which is 1.5 further on.
        Assert.Equal(0, hit.Distance);
        Assert.Equal(new Vector2(0.5f, 0), hit.Point);
    }

    [Fact]
    public void A_new_box_takes_the_bounds_of_its_objects_sprite_and_clones_keep_their_box()
    {
        var obj = _host.Runtime.CreateObject("eyes");
        var display = obj.AddComponent<SpriteDisplay>();
        // 200 by 100 pixels at 100 per unit make 2 by 1 units. The pivot is at the bottom centre,
        // so the sprite's middle lies 0.5 above the object, which becomes the box's offset. The
        // sprite must be set first, since the box reads the bounds when it is added.
        display.Sprite = Sprite.Create("eyes", new Texture("eyes", 200, 100), 100, new Vector2(0.5f, 0));
        var box = obj.AddComponent<BoxCollider2D>();
        Assert.Equal(new Vector2(2, 1), box.Size);
        Assert.Equal(new Vector2(0, 0.5f), box.Offset);
        Assert.True(box.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.False(box.OverlapPoint(new Vector2(0, -0.1f)));

        // Differs from the sprite's bounds, so a clone that measured the sprite again would show
        // up with (2, 1).
        box.Size = new Vector2(4, 4);
        var copy = _host.Runtime.Clone(obj)!.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(4, 4), copy.Size);

        var bare = Box(_host.Runtime, "bare", Vector2.Zero, new Vector2(3, 3));
        Assert.Equal(new Vector2(3, 3), bare.Size);
        Assert.Equal(Vector2.Zero, bare.Offset);
    }
}
