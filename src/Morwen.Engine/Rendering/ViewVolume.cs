using System.Numerics;

namespace Morwen.Engine.Rendering;

/// <summary>What a camera can see: a test of spheres against its four side planes, near and far.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye, forward;
    private readonly Vector3 left, right, top, bottom;
    private readonly float near, far;

    public ViewVolume(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        this.near = near;
        this.far = far;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(EulerMath.WorldUp, rotation);
        var tanV = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var hv = MathF.Atan(tanV);
        var hh = MathF.Atan(tanV * aspect);
        // Normals point inwards: a point straight ahead is on the inner side of each.
        right = -r * MathF.Cos(hh) + forward * MathF.Sin(hh);
        left = r * MathF.Cos(hh) + forward * MathF.Sin(hh);
        top = -u * MathF.Cos(hv) + forward * MathF.Sin(hv);
        bottom = u * MathF.Cos(hv) + forward * MathF.Sin(hv);
    }

    public bool Sees(Vector3 center, float radius)
    {
        var d = center - eye;
        var z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        return Vector3.Dot(d, right) >= -radius && Vector3.Dot(d, left) >= -radius &&
               Vector3.Dot(d, top) >= -radius && Vector3.Dot(d, bottom) >= -radius;
    }

    public float Depth(Vector3 p) => Vector3.Dot(p - eye, forward);
}
