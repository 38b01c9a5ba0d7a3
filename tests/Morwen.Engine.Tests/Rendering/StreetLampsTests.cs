/*
 * Follows street lamps from the scene into the gathered frame, through the lamp names stored per
 * vertex and the frame's tables of lights. Build loads a camera, one static wall and lamps at the
 * given places; Gather makes a frame; Named turns the vertex values back into Light objects. The
 * tests cover which lamps a face names, what happens with too many, and how a lamp changes sides
 * once it moves.
 */
using System.Numerics;
using Morwen.Engine.Rendering;

namespace Morwen.Engine.Tests.Rendering;

/// <summary>
/// A wall standing across the street with lamps before it, behind it and far away: each face of the
/// wall names the lamps that may light it, and each frame says where those lamps stand.
/// </summary>
public sealed class StreetLampsTests
{
    /// <summary>
    /// The wall is 0.2 m thick about z = 0, so with a range of 8 m the first two lamps stand 2.9 m
    /// from its nearer face and the last 39.9 m away.
    /// </summary>
    private static readonly Vector3 Before = new(0f, 2.5f, -3f), Behind = new(0f, 2.5f, 3f), Far = new(0f, 2.5f, -40f);

    private sealed class Street
    {
        public ShapeRenderer Wall = null!;
        /// <summary>
        /// The key is the place a lamp was built at; moving the lamp later leaves the key as it
        /// was.
        /// </summary>
        public readonly Dictionary<Vector3, Light> Lamps = [];
    }

    private static Street Build(TestHost t, params Vector3[] lamps)
    {
        var s = new Street();
        t.Load(_ =>
        {
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 1.6f, -8f);
            eye.Add<Camera>().FarPlane = 100f;
            var o = new SceneObject("Wall");
            o.Transform.Position = new Vector3(2f, 1.5f, 0f);
            o.Transform.LocalScale = new Vector3(6f, 3f, 0.2f);
            s.Wall = o.Add<ShapeRenderer>();
            // Static puts the wall among the frame's static pieces, which is where the tests look
            // for its faces.
            s.Wall.Static = true;
            s.Wall.Material = new Material(Color.Grey);
            foreach (var at in lamps)
            {
                var lamp = new SceneObject("Lamp");
                lamp.Transform.Position = at;
                var l = lamp.Add<Light>();
                l.Range = 8f;
                l.Intensity = 1f;
                s.Lamps[at] = l;
            }
        });
        return s;
    }

    private static RenderFrame Gather(TestHost t) => t.Runtime.System<RenderSystem>().Gather(new Vector2(1280, 720));

    /// <summary>The lamps the wall's face looking along <paramref name="normal"/> names, as the lights they are.</summary>
    private static List<HashSet<Light>> Named(TestHost t, RenderFrame f, Vector3 normal)
    {
        // A vertex names lamps by their index in this table. Sets are compared, so the order of
        // the names does not matter.
        var table = t.Runtime.System<RenderSystem>().StreetLamps.Lamps;
        var faces = new List<HashSet<Light>>();
        foreach (var piece in f.StaticPieces)
            foreach (var m in piece.Meshes)
                for (var i = 0; i < m.VertexCount; i++)
                    if (Vector3.Dot(m.Normals[i], normal) > 0.99f)
                        faces.Add([.. StreetLamps.Named(m.Lamps[i]).Select(k => table[k].Light)]);
        // Assert.All passes on an empty list, so a wall that was not drawn at all has to fail
        // here.
        Assert.NotEmpty(faces);
        return faces;
    }

    [Fact]
    public void A_face_names_the_lamps_in_reach_and_in_front_of_it_and_no_others()
    {
        using var t = new TestHost();
        var s = Build(t, Before, Behind, Far);
        var f = Gather(t);

        Assert.All(Named(t, f, -Vector3.UnitZ), lamps => Assert.Equal([s.Lamps[Before]], lamps));
        Assert.All(Named(t, f, Vector3.UnitZ), lamps => Assert.Equal([s.Lamps[Behind]], lamps));
        // Both lamps stand below the wall's top: it names neither.
        Assert.All(Named(t, f, EulerMath.WorldUp), Assert.Empty);
    }

    [Fact]
    public void A_face_more_than_four_lamps_reach_is_lit_by_its_draw_s_choice()
    {
        using var t = new TestHost();
        // Five lamps at x from -1 to 3, each 1.9 m in front of the wall and well in range: one
        // more than a face can name.
        Build(t, [.. Enumerable.Range(0, 5).Select(i => new Vector3(-1f + i, 2.5f, -2f))]);
        var f = Gather(t);

        foreach (var piece in f.StaticPieces)
            foreach (var m in piece.Meshes)
                for (var i = 0; i < m.VertexCount; i++)
                    if (m.Normals[i].Z < -0.99f) Assert.Equal(MeshData.DrawsLamps, m.Lamps[i]);
    }

    [Fact]
    public void A_lamp_is_placed_among_the_frame_s_lights_until_it_moves_and_is_then_left_to_the_draws()
    {
        using var t = new TestHost();
        var s = Build(t, Before, Behind);

        var f = Gather(t);
        // Two numberings meet here: this is the lamp's index in the street's table, the next one
        // its index among the frame's point lights, and LampSlots leads from the first to the
        // second.
        var before = t.Runtime.System<RenderSystem>().StreetLamps.Lamps.FindIndex(l => l.Light == s.Lamps[Before]);
        Assert.True(before >= 0);
        var index = f.PointLights.FindIndex(l => l.Source == s.Lamps[Before]);
        Assert.True(index >= 0);
        Assert.Equal(index, f.LampSlots[before]);
        Assert.True(f.LampCovered[index]);
        // A covered lamp already reaches the wall through its vertices, so no piece may list it
        // among its other lights.
        Assert.All(f.StaticOtherLights, set => Assert.False(set.Contains(index)));

        // Carried off a little: its faces no longer name it rightly, so their draws light them by it.
        s.Lamps[Before].Transform.Position = Before + new Vector3(0.5f, 0f, 0f);
        // The table index is used again after the move, but the point light's index is looked up
        // afresh, since it belongs to the new frame.
        f = Gather(t);
        index = f.PointLights.FindIndex(l => l.Source == s.Lamps[Before]);
        Assert.Equal(-1, f.LampSlots[before]);
        Assert.False(f.LampCovered[index]);
        Assert.Contains(f.StaticOtherLights, set => set.Contains(index));
    }
}
