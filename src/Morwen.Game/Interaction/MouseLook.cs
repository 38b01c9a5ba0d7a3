using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;

namespace Quillmoor;

/// <summary>
/// The look part of the first-person controller: turns the body about the vertical axis and the camera
/// about its sideways axis by <see cref="LookAxis"/>, which the look controls write every frame.
/// </summary>
public sealed class MouseLook : ICloneable
{
    /// <summary>Yaw degrees per unit of <see cref="LookAxis"/>.X.</summary>
    public float XSensitivity = 2f;
    /// <summary>Pitch degrees per unit of <see cref="LookAxis"/>.Y.</summary>
    public float YSensitivity = 2f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool smooth;
    /// <summary>Interpolation rate per second while <see cref="smooth"/> is set.</summary>
    public float smoothTime = 5f;
    /// <summary>Whether the look keeps the pointer lock in step with the input kit after each turn.</summary>
    public bool lockCursor = true;
    /// <summary>The player's sensitivity over the designer's (1 as designed).</summary>
    public float SensitivityScale = 1f;
    /// <summary>The player's choice: moving up looks down.</summary>
    public bool InvertY;
    /// <summary>This frame's look input: a drag in pixels, up is positive.</summary>
    public Vector2 LookAxis;

    private Quaternion m_CharacterTargetRot = Quaternion.Identity;
    private Quaternion m_CameraTargetRot = Quaternion.Identity;
    private bool m_cursorIsLocked = true;

    /// <summary>Whether the pointer is locked for mouse look, as the last lock update found it.</summary>
    public bool CursorIsLocked => m_cursorIsLocked;

    /// <summary>Starts from where the body and the camera point now.</summary>
    public void Init(Transform character, Transform camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    public void LookRotation(Transform character, Transform camera)
    {
        var yRot = LookAxis.X * XSensitivity * SensitivityScale;
        var xRot = LookAxis.Y * YSensitivity * SensitivityScale * (InvertY ? -1f : 1f);

        m_CharacterTargetRot *= EulerMath.FromEuler(0f, yRot, 0f);
        // Our positive pitch looks down, so looking up by the input is a turn of −xRot.
        m_CameraTargetRot *= EulerMath.FromEuler(-xRot, 0f, 0f);

        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot, MinimumX, MaximumX);

        if (smooth)
        {
            var k = Math.Clamp(smoothTime * Time.DeltaTime, 0f, 1f);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, m_CharacterTargetRot, k);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, m_CameraTargetRot, k);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }

        UpdateCursorLock();
    }

    /// <summary>
    /// The kit switches the locked pointer with the right mouse button; Escape frees it so the pause
    /// menu can be clicked. The look only follows and remembers the mode.
    /// </summary>
    public void UpdateCursorLock()
    {
        if (!lockCursor) return;
        // An Escape that a shown control took (closing a panel, pausing) is that control's; the panels free the pointer themselves.
        if (InputKit.PointerLocked && InputKit.BackPressed) InputKit.PointerLocked = false;
        m_cursorIsLocked = InputKit.PointerLocked;
    }

    /// <summary>The turn of a rotation about its sideways axis, in degrees in (−180, 180]; positive looks down.</summary>
    public static float PitchOf(Quaternion q)
    {
        if (q.W < 0f) q = Quaternion.Negate(q);
        return 2f * MathF.Atan2(q.X, q.W) * EulerMath.Rad2Deg;
    }

    /// <summary>Limits the turn about the sideways axis to <paramref name="min"/>..<paramref name="max"/> degrees and keeps the rest of the rotation.</summary>
    private static Quaternion ClampRotationAroundXAxis(Quaternion q, float min, float max)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = Quaternion.Negate(q);
        var angle = PitchOf(q);
        var clamped = Math.Clamp(angle, min, max);
        if (clamped == angle) return q;
        if (q.W < 1e-6f) return EulerMath.FromEuler(clamped, 0f, 0f);
        // With w scaled to 1 the sideways part is tan(angle / 2): set it for the clamped angle.
        var s = q * (1f / q.W);
        s.X = MathF.Tan(0.5f * clamped * EulerMath.Deg2Rad);
        return Quaternion.Normalize(s);
    }

    /// <summary>A copy for a cloned player; it is set up again when the copy starts.</summary>
    public object Clone() => MemberwiseClone();
}
