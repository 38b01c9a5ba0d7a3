/*
 * Checks what a captured set of shapes keeps of a scene object, when two sets count as equal, and
 * how a picture widget paints one. Each test builds its scene inside the host's Load callback,
 * hands the objects out through captured locals, and captures only after Load has returned. The
 * first two tests read part placements as matrices, the third compares whole sets, and the last
 * runs the widget system with a recording painter.
 */
using System.Numerics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Tests.Widgets;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Rendering;

public sealed class ShapeSetTests
{
    /// <summary>
    /// Position and size are local to the parent, so a scaled parent enlarges both. Inside this
    /// class the method's name hides the enum in expressions, which is why its values are written
    /// out as Engine.Rendering.Shape.
    /// </summary>
    private static ShapeRenderer Shape(string name, Transform parent, Vector3 at, Vector3 size, Color colour, Shape shape = Engine.Rendering.Shape.Box)
    {
        var o = new SceneObject(name, parent) { Transform = { LocalPosition = at, LocalScale = size } };
        var r = o.Add<ShapeRenderer>();
        r.Shape = shape;
        r.Material = new Material(colour);
        return r;
    }

    [Fact]
    public void A_capture_holds_the_object_s_shapes_placed_relative_to_it_wherever_and_however_hidden_it_stands()
    {
        using var t = new TestHost();
        SceneObject can = null!;
        t.Load(_ =>
        {
            var shelf = new SceneObject("Shelf") { Transform = { Position = new Vector3(10, 2, -4), LocalScale = new Vector3(2f) } };
            can = new SceneObject("water_can", shelf.Transform) { Transform = { LocalPosition = new Vector3(0.5f, 0, 0), LocalEulerAngles = new Vector3(0, 90, 0) } };
            Shape("Body", can.Transform, Vector3.Zero, new Vector3(0.25f, 0.3f, 0.25f), Color.Blue, Engine.Rendering.Shape.Cylinder);
            Shape("Spout", can.Transform, new Vector3(0.2f, 0.05f, 0), new Vector3(0.05f, 0.3f, 0.05f), Color.Green);
            var hiddenChild = Shape("Tag", can.Transform, new Vector3(0, 0.3f, 0), new Vector3(0.1f), Color.Red);
            // Switched off itself, unlike its siblings, which are hidden merely because the can
            // is; the capture must tell the two apart.
            hiddenChild.SceneObject.SetActive(false);
            var glass = Shape("Glass", can.Transform, Vector3.Zero, new Vector3(0.1f), Color.White);
            // See-through at 0.3 opacity, and expected to be missing from the captured parts.
            glass.Material = new Material(Color.White, opacity: 0.3f);
        });
        // Carried: hidden in the hand.
        can.SetActive(false);

        var set = ShapeSet.Capture(can);

        Assert.Equal("water_can", set.Name);
        // Body and Spout remain, in the order they were added; the inactive Tag and the
        // see-through Glass are left out.
        Assert.Equal([Color.Blue, Color.Green], set.Parts.Select(p => p.Color));
        Assert.Equal([Engine.Rendering.Shape.Cylinder, Engine.Rendering.Shape.Box], set.Parts.Select(p => p.Shape));
        // From the can's own place and turn: the shelf's place and turn are gone, the sizes are as
        // they stand (the shelf doubles them).
        var spout = set.Parts[1].Place;
        // The spout's local (0.2, 0.05, 0) doubled by the shelf is (0.4, 0.1, 0). Had the can's
        // quarter turn stayed in, the 0.4 would lie along Z instead.
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0.1f, 0), spout.Translation) < 1e-4f, spout.Translation.ToString());
        // The diagonal can be read as the size because no turn is left in the matrix: (0.05, 0.3,
        // 0.05) doubled is (0.1, 0.6, 0.1).
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.6f, 0.1f), new Vector3(spout.M11, spout.M22, spout.M33)) < 1e-4f);
        var corners = set.Corners().ToList();
        // Two parts give eight corners each, so the cylinder too is measured by a box around it.
        Assert.Equal(16, corners.Count);
        // The spout reaches furthest: its middle at 0.4 plus half its width of 0.1 makes 0.45,
        // while the body ends at 0.25.
        Assert.InRange(corners.Max(c => c.X), 0.449f, 0.451f);
    }

    [Fact]
    public void A_root_that_is_itself_a_scaled_shape_keeps_its_size_but_not_its_place_or_turn()
    {
        using var t = new TestHost();
        SceneObject letter = null!;
        t.Load(_ =>
        {
            var drawer = new SceneObject("Drawer") { Transform = { Position = new Vector3(3, 1, 2), LocalEulerAngles = new Vector3(0, 30, 0), LocalScale = new Vector3(0.5f, 0.2f, 0.4f) } };
            letter = new SceneObject("Letter", drawer.Transform) { Transform = { LocalPosition = new Vector3(0, 1, 0), LocalScale = new Vector3(0.44f, 0.05f, 0.75f) } };
            letter.Add<ShapeRenderer>().Material = new Material(Color.White);
        });

        var place = Assert.Single(ShapeSet.Capture(letter).Parts).Place;

        Assert.True(place.Translation.Length() < 1e-4f, place.Translation.ToString());
        Assert.True(Matrix4x4.Decompose(place, out var size, out var turn, out _));
        // Drawer scale times letter scale, axis by axis: 0.5 × 0.44 = 0.22, 0.2 × 0.05 = 0.01 and
        // 0.4 × 0.75 = 0.3.
        Assert.True(Vector3.Distance(new Vector3(0.22f, 0.01f, 0.3f), size) < 1e-3f, size.ToString());
        // The dot product with the identity is the cosine of half the angle, so the drawer's 30
        // degrees, if kept, would give about 0.966 and fail.
        Assert.True(Quaternion.Dot(turn, Quaternion.Identity) > 0.9999f, turn.ToString());
    }

    [Fact]
    public void Sets_of_the_same_shapes_seen_the_same_way_are_equal_wherever_they_were_taken()
    {
        using var t = new TestHost();
        SceneObject a = null!, b = null!, red = null!;
        t.Load(_ =>
        {
            SceneObject Crate(string name, Vector3 at, Color colour)
            {
                var o = new SceneObject(name) { Transform = { Position = at } };
                Shape("Body", o.Transform, Vector3.Zero, new Vector3(0.5f), colour);
                Shape("Lid", o.Transform, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.1f, 0.5f), Color.Green);
                return o;
            }
            a = Crate("Crate", new Vector3(1, 0, 1), Color.Blue);
            // Another name and another place, yet the same parts: neither may count towards
            // equality.
            b = Crate("CrateAgain", new Vector3(-7, 2, 30), Color.Blue);
            red = Crate("RedCrate", new Vector3(1, 0, 1), Color.Red);
        });

        var set = ShapeSet.Capture(a);

        Assert.Equal(set, ShapeSet.Capture(b));
        Assert.Equal(set.GetHashCode(), ShapeSet.Capture(b).GetHashCode());
        Assert.NotEqual(set, ShapeSet.Capture(red));
        // The same crate from another yaw is a different set, so the view angles belong to the
        // value as well as the parts.
        Assert.NotEqual(set, ShapeSet.Capture(a, yaw: 80f));
    }

    [Fact]
    public void The_picture_looks_down_onto_the_set_and_is_painted_tinted_only_when_it_has_shapes()
    {
        using var t = new TestHost();
        ShapeImage full = null!, empty = null!;
        t.Load(_ =>
        {
            var box = new SceneObject("Box");
            Shape("Lid", box.Transform, Vector3.Zero, Vector3.One, Color.Red);
            full = Pointer.Place("Picture", 10, 10, 80, 80).Add<ShapeImage>();
            full.Shapes = ShapeSet.Capture(box, yaw: 0f, pitch: 30f);
            full.Color = new Color(0.2f, 0.2f, 0.2f);
            empty = Pointer.Place("Nothing", 100, 10, 80, 80).Add<ShapeImage>();
            // A set without parts, on a widget that is otherwise placed like the first, must add
            // no paint command.
            empty.Shapes = new ShapeSet("None", []);
        });
        var painter = new WidgetPainter();

        t.Runtime.System<WidgetSystem>().Paint(painter);

        var shown = Assert.Single(painter.Commands);
        Assert.Same(full.Shapes, shown.Shapes);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), shown.Color);
        var (forward, _, up) = full.Shapes!.View();
        // A pitch of 30 degrees tips the view down by sin 30 = 0.5 and leaves cos 30 ≈ 0.87 along
        // Z, as the yaw is zero.
        Assert.True(forward.Y < -0.49f && forward.Y > -0.51f && forward.Z > 0.8f, forward.ToString());
        Assert.True(up.Y > 0.8f);
    }
}
