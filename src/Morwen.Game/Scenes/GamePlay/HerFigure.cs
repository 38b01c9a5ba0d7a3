using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// Her body: a tall, thin woman in a long tattered shroud, built as a chain of joints with a shaped part
/// on each (hips, chest, neck, head; shoulder, elbow, wrist and long fingers; hip, knee and foot; the
/// shroud's hanging strips and the hair's strands). Every part hangs from its joint, so wherever
/// <see cref="HerGait"/> turns the joints the hands stay on the arms and the head on the neck.
/// Her face is pale and lit by the scene, its eyes hollow and dark with a faint point deep in each.
/// </summary>
internal static class HerFigure
{
    public static readonly Material Shroud = Palette.Made(0.36f, 0.35f, 0.33f, Surface.Cloth, 0.6f);
    public static readonly Material Skin = Palette.Glow(0.72f, 0.73f, 0.7f, 0.03f, 0.03f, 0.035f);
    public static readonly Material Hair = Palette.Flat(0.025f, 0.022f, 0.022f);
    public static readonly Material Hollow = Palette.Flat(0.008f, 0.006f, 0.006f);
    public static readonly Material Pupil = Palette.Glow(0.3f, 0.05f, 0.03f, 0.28f, 0.04f, 0.02f);
    public static readonly Material Legs = Palette.Flat(0.3f, 0.3f, 0.29f);

    /// <summary>How many strips hang round her hips as the shroud's skirt.</summary>
    public const int Strips = 8;

    /// <summary>Builds her under <paramref name="root"/>, <paramref name="height"/> tall to the top of her head, and her gait.</summary>
    public static HerGait Build(Transform root, float height)
    {
        var k = height / 2.4f;
        var g = root.SceneObject.Add<HerGait>();
        g.Scale = k;
        var hips = Joint(root, "Hips", new(0, 1.12f * k, 0));
        g.Hips = hips;
        g.Rest = hips.LocalPosition;
        Part(hips, "Waist", Shape.Capsule, new(0, 0.22f * k, 0), new(0.2f * k, 0.2f * k, 0.14f * k), Shroud);
        Part(hips, "Skirt", Shape.Cylinder, new(0, -0.24f * k, 0), new(0.3f * k, 0.5f * k, 0.24f * k), Shroud);

        var chest = g.Chest = Joint(hips, "Chest", new(0, 0.52f * k, 0));
        g.Bone(hips, chest);
        // A bony line of shoulders, and a thin chest under the shroud.
        Part(chest, "Shoulders", Shape.Capsule, new(0, 0.13f * k, -0.01f * k), new(0.12f * k, 0.2f * k, 0.12f * k), Shroud, new(0, 0, 90f));
        Part(chest, "Ribs", Shape.Capsule, new(0, 0.02f * k, 0.01f * k), new(0.22f * k, 0.13f * k, 0.14f * k), Shroud);

        var neck = g.Neck = Joint(chest, "Neck", new(0, 0.24f * k, 0.02f * k));
        g.Bone(chest, neck);
        Part(neck, "NeckSkin", Shape.Cylinder, new(0, 0.07f * k, 0), new(0.065f * k, 0.16f * k, 0.065f * k), Skin);
        var head = g.Head = Joint(neck, "Head", new(0, 0.14f * k, 0.01f * k));
        g.Bone(neck, head);
        Face(head, k);
        Hairdo(g, head, k);

        for (var side = -1; side <= 1; side += 2) Arm(g, chest, side, k);
        for (var side = -1; side <= 1; side += 2) Leg(g, hips, side, k);
        Skirt(g, hips, k);
        return g;
    }

    private static void Face(Transform head, float k)
    {
        // A long, narrow face, its eyes sunk deep: the sockets are dark, a faint point deep in each.
        Part(head, "Face", Shape.Sphere, new(0, 0.13f * k, 0.01f * k), new(0.19f * k, 0.28f * k, 0.21f * k), Skin);
        Part(head, "Cheekbones", Shape.Sphere, new(0, 0.1f * k, 0.035f * k), new(0.2f * k, 0.07f * k, 0.17f * k), Skin);
        for (var side = -1; side <= 1; side += 2)
        {
            Part(head, side < 0 ? "SocketL" : "SocketR", Shape.Sphere, new(side * 0.043f * k, 0.15f * k, 0.093f * k), new(0.062f * k, 0.052f * k, 0.04f * k), Hollow);
            Part(head, side < 0 ? "PupilL" : "PupilR", Shape.Sphere, new(side * 0.043f * k, 0.148f * k, 0.108f * k), new(0.011f * k), Pupil);
        }
        // The mouth hangs open, long and slack.
        Part(head, "Mouth", Shape.Sphere, new(0, 0.045f * k, 0.1f * k), new(0.04f * k, 0.075f * k, 0.03f * k), Hollow);
    }

    /// <summary>
    /// Her head alone, <paramref name="k"/> times her figure's, its face's middle at the group's place and
    /// turned to look along −z (at a camera behind it): the face of her catch.
    /// </summary>
    public static Transform CloseUp(Transform parent, float k)
    {
        var turned = Shapes.Group(parent, "Her", Vector3.Zero, 180f).Transform;
        var head = Joint(turned, "Head", new(0, -0.13f * k, 0));
        Face(head, k);
        Hairdo(null, head, k);
        return turned;
    }

    private static void Hairdo(HerGait? g, Transform head, float k)
    {
        Part(head, "Crown", Shape.Sphere, new(0, 0.17f * k, -0.018f * k), new(0.215f * k, 0.255f * k, 0.235f * k), Hair);
        Part(head, "Back", Shape.Box, new(0, -0.06f * k, -0.075f * k), new(0.23f * k, 0.56f * k, 0.08f * k), Hair);
        // Long strands down over the sides of her face, one across her left eye.
        (float X, float Z, float Width, float Length)[] strands = [(-0.1f, 0.045f, 0.04f, 0.62f), (-0.04f, 0.105f, 0.022f, 0.5f), (0.085f, 0.06f, 0.035f, 0.58f), (0.105f, 0.03f, 0.04f, 0.66f)];
        var roots = new Transform[strands.Length];
        for (var i = 0; i < strands.Length; i++)
        {
            var (x, z, width, length) = strands[i];
            var root = Joint(head, "Strand", new(x * k, 0.27f * k, z * k));
            Part(root, "Hair", Shape.Box, new(0, -length / 2f * k, 0.012f * k), new(width * k, length * k, 0.018f * k), Hair);
            roots[i] = root;
        }
        if (g is not null) g.Strands = roots;
    }

    private static void Arm(HerGait g, Transform chest, int side, float k)
    {
        var s = side < 0 ? "L" : "R";
        var shoulder = Joint(chest, "Shoulder" + s, new(side * 0.2f * k, 0.13f * k, 0));
        Part(shoulder, "Sleeve", Shape.Cylinder, new(0, -0.21f * k, 0), new(0.06f * k, 0.42f * k, 0.06f * k), Shroud);
        var elbow = Segment(g, shoulder, "Elbow" + s, 0.42f * k, "Forearm", Shape.Cylinder, new(0, -0.2f * k, 0), new(0.042f * k, 0.4f * k, 0.042f * k), Skin);
        var wrist = Segment(g, elbow, "Wrist" + s, 0.4f * k, "Hand", Shape.Box, new(0, -0.055f * k, 0), new(0.055f * k, 0.11f * k, 0.024f * k), Skin);
        var fingers = new Transform[3];
        for (var f = 0; f < fingers.Length; f++)
        {
            var finger = Joint(wrist, "Finger", new((f - 1) * 0.018f * k, -0.105f * k, 0));
            g.Bone(wrist, finger);
            var length = (f == 1 ? 0.17f : 0.145f) * k;
            Part(finger, "Bone", Shape.Cylinder, new(0, -length / 2f, 0), new(0.011f * k, length, 0.011f * k), Skin);
            fingers[f] = finger;
        }
        if (side < 0) (g.ShoulderL, g.ElbowL, g.WristL, g.FingersL) = (shoulder, elbow, wrist, fingers);
        else (g.ShoulderR, g.ElbowR, g.WristR, g.FingersR) = (shoulder, elbow, wrist, fingers);
        g.Bone(chest, shoulder);
    }

    private static void Leg(HerGait g, Transform hips, int side, float k)
    {
        var s = side < 0 ? "L" : "R";
        var hip = Joint(hips, "Hip" + s, new(side * 0.085f * k, -0.02f * k, 0));
        Part(hip, "Thigh", Shape.Cylinder, new(0, -0.27f * k, 0), new(0.075f * k, 0.54f * k, 0.075f * k), Legs);
        var knee = Segment(g, hip, "Knee" + s, 0.54f * k, "Shin", Shape.Cylinder, new(0, -0.26f * k, 0), new(0.055f * k, 0.52f * k, 0.055f * k), Skin);
        Segment(g, knee, "Ankle" + s, 0.53f * k, "Foot", Shape.Box, new(0, 0.01f * k, 0.05f * k), new(0.065f * k, 0.035f * k, 0.17f * k), Skin);
        if (side < 0) (g.HipL, g.KneeL) = (hip, knee);
        else (g.HipR, g.KneeR) = (hip, knee);
        g.Bone(hips, hip);
    }

    /// <summary>The shroud's skirt: strips of cloth hung round the hips, ragged at the hem, each swinging from its own top.</summary>
    private static void Skirt(HerGait g, Transform hips, float k)
    {
        g.StripTops = new Transform[Strips];
        for (var i = 0; i < Strips; i++)
        {
            var a = i * 360f / Strips;
            var r = a * EulerMath.Deg2Rad;
            var top = Joint(hips, "Strip", new(MathF.Sin(r) * 0.13f * k, 0.02f * k, MathF.Cos(r) * 0.1f * k));
            top.LocalEulerAngles = new Vector3(0, a, 0);
            // Ragged: the strips end at different heights, the longest trailing on the floor.
            var length = (1.0f + 0.08f * ((i * 5) % 3)) * k;
            Part(top, "Cloth", Shape.Box, new(0, -length / 2f, 0), new(0.15f * k, length, 0.014f * k), Shroud);
            g.StripTops[i] = top;
        }
    }

    public static readonly Material Wrapping = Palette.Made(0.7f, 0.69f, 0.64f, Surface.Cloth, 0.4f);
    private static readonly Material Binding = Palette.Made(0.42f, 0.38f, 0.32f, Surface.Cloth, 0.3f);

    /// <summary>
    /// Her body wrapped in a shroud, lying down: the head, the shoulders and chest, the hips, the bound
    /// legs narrowing to the feet, and bands of cloth tied round, about 1.5 m long with the head toward
    /// −x turned by <paramref name="yaw"/> (a whole number of quarter turns). It undoes <paramref name="parent"/>'s own scale, so it keeps its
    /// size on a scaled shape; <paramref name="at"/> is where its underside's middle lies, in the parent's frame.
    /// </summary>
    public static SceneObject Shrouded(Transform parent, Vector3 at, float yaw = 0f, Material? look = null, Material? bands = null)
    {
        var form = Shapes.Group(parent, "Shrouded", at, yaw);
        var inherited = parent.LossyScale;
        // The scale applies along the form's own axes: turned a quarter, its x runs along the parent's z.
        if (MathF.Abs(MathF.Sin(yaw * EulerMath.Deg2Rad)) > 0.5f) inherited = new Vector3(inherited.Z, inherited.Y, inherited.X);
        form.Transform.LocalScale = new Vector3(1f / inherited.X, 1f / inherited.Y, 1f / inherited.Z);
        var t = form.Transform;
        var cloth = look ?? Wrapping;
        var tie = bands ?? look ?? Binding;
        Part(t, "Head", Shape.Sphere, new(-0.64f, 0.1f, 0), new(0.21f, 0.19f, 0.19f), cloth);
        Part(t, "Chest", Shape.Capsule, new(-0.25f, 0.1f, 0), new(0.19f, 0.25f, 0.36f), cloth, new(0, 0, 90f));
        Part(t, "Hips", Shape.Capsule, new(0.08f, 0.09f, 0), new(0.17f, 0.16f, 0.32f), cloth, new(0, 0, 90f));
        Part(t, "Legs", Shape.Capsule, new(0.42f, 0.07f, 0), new(0.13f, 0.22f, 0.24f), cloth, new(0, 0, 90f));
        Part(t, "Feet", Shape.Sphere, new(0.7f, 0.09f, 0), new(0.1f, 0.16f, 0.2f), cloth);
        foreach (var (x, h, w) in new[] { (-0.52f, 0.12f, 0.14f), (-0.2f, 0.2f, 0.38f), (0.12f, 0.18f, 0.34f), (0.5f, 0.14f, 0.26f) })
            Part(t, "Band", Shape.Cylinder, new(x, 0.1f, 0), new(h, 0.035f, w), tie, new(0, 0, 90f));
        return form;
    }

    /// <summary>A joint hung <paramref name="below"/> under <paramref name="parent"/>, its bone kept, with its part on it.</summary>
    private static Transform Segment(HerGait g, Transform parent, string name, float below, string part, Shape shape, Vector3 at, Vector3 size, Material look)
    {
        var joint = Joint(parent, name, new(0, -below, 0));
        g.Bone(parent, joint);
        Part(joint, part, shape, at, size, look);
        return joint;
    }

    private static Transform Joint(Transform parent, string name, Vector3 at) => Shapes.Group(parent, name, at).Transform;

    private static void Part(Transform joint, string name, Shape shape, Vector3 at, Vector3 size, Material look, Vector3? euler = null) =>
        Shapes.Make(joint, name, shape, at, size, look, Solid.None, false, euler);
}
