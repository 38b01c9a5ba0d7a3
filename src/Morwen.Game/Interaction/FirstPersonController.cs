using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Sequence = Morwen.Engine.Sequence;

namespace Quillmoor;

/// <summary>
/// The player's first-person movement: walks the character body from the stick axes "Horizontal" and
/// "Vertical" at every physics step, jumps on the "Jump" button, turns by <see cref="MouseLook"/> every
/// frame, plays footsteps and bobs the camera. Its buttons (sprint, flashlight) and the monster's
/// distant sounds are in the other half of this class.
/// </summary>
public sealed partial class FirstPersonController : Component, ICharacterTouchListener
{
    /// <summary>Below this speed (units a second) the body counts as standing: a capsule resting on a floor can creep by a skin's width.</summary>
    private const float MovingSpeed = 0.05f;

    /// <summary>True: <see cref="m_WalkSpeed"/>; false: <see cref="m_RunSpeed"/>. The designer's value; the code never changes it.</summary>
    public bool m_IsWalking;
    public float m_WalkSpeed = 3f;
    /// <summary>Set to 8 by <see cref="PlayerSprint"/> and to 4 by <see cref="PlayerStopSprint"/>.</summary>
    public float m_RunSpeed = 4f;
    /// <summary>Step-cycle factor on the speed while running (1 while walking).</summary>
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 5.5f;
    /// <summary>Downward speed kept while grounded, so the body follows slopes and steps down.</summary>
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public MouseLook m_MouseLook = new();
    public bool m_UseFovKick = true;
    public FovKick m_FovKick = new();
    public bool m_UseHeadBob = true;
    public HeadBob m_HeadBob = new();
    public LandingBob m_JumpBob = new();
    /// <summary>Step-cycle distance between two footsteps.</summary>
    public float m_StepInterval = 3.4f;
    /// <summary>The steps of the surface underfoot; entry 0 holds the last one played.</summary>
    public SoundClip[] m_FootstepSounds = [];
    /// <summary>The steps of each surface (by <see cref="Quillmoor.Content.StepSurface"/>); the one underfoot becomes <see cref="m_FootstepSounds"/>.</summary>
    public SoundClip[][] m_StepsBySurface = [];
    /// <summary>Each step a little louder or softer, higher or lower than the last, within these.</summary>
    public const float StepVolumeLow = 0.7f, StepPitchSpread = 0.08f;
    /// <summary>The volume and pitch the last step was given.</summary>
    [NotCloned] internal (float Volume, float Pitch) m_LastStep;
    public SoundClip? m_JumpSound;
    public SoundClip? m_LandSound;

    [NotCloned] internal Camera? m_Camera;
    [NotCloned] internal bool m_Jump;
    [NotCloned] internal Vector2 m_Input;
    [NotCloned] internal Vector3 m_MoveDir;
    [NotCloned] internal CharacterBody? m_CharacterController;
    [NotCloned] internal CollisionFlags m_CollisionFlags;
    [NotCloned] internal bool m_PreviouslyGrounded;
    [NotCloned] internal Vector3 m_OriginalCameraPosition;
    [NotCloned] internal float m_StepCycle;
    [NotCloned] internal float m_NextStep;
    [NotCloned] internal bool m_Jumping;
    [NotCloned] internal SoundSource? m_SoundSource;
    [NotCloned] private bool m_WasWalking;
    [NotCloned] private bool m_HasStood;
    [NotCloned] private Sequence? landing;
    [NotCloned] private GameSettings? settings;
    [NotCloned] private bool stillCamera;
    [NotCloned] private float appliedFov = float.NaN;

    protected override void OnStarted()
    {
        m_CharacterController = Get<CharacterBody>();
        m_SoundSource = Get<SoundSource>();
        m_Camera = Camera.Main;
        if (m_CharacterController is null || m_SoundSource is null || m_Camera is null)
        {
            Log.Error($"FirstPersonController on '{Name}' needs a character body and a sound source on its object and a main camera in the scene; it is switched off.");
            Enabled = false;
            return;
        }
        m_OriginalCameraPosition = m_Camera.Transform.LocalPosition;
        m_FovKick.Setup(m_Camera);
        m_HeadBob.Setup(m_OriginalCameraPosition, m_StepInterval);
        m_StepCycle = 0f;
        m_NextStep = m_StepCycle / 2f;
        m_Jumping = false;
        m_WasWalking = m_IsWalking;
        m_MouseLook.Init(Transform, m_Camera.Transform);
        settings = GameSettings.Current;
        CallRepeating(nameof(PlaySounds), 10f, 20f);
        m_HasStood = false;
    }

    protected override void OnFrame()
    {
        var body = m_CharacterController!;
        FollowSettings();
        m_MouseLook.LookRotation(Transform, m_Camera!.Transform);

        if (!m_Jump) m_Jump = InputKit.GetButtonDown(InputSystem.Jump);
        var grounded = body.IsGrounded;
        // The first touch of the ground after the start is standing there, not a landing: a house must not begin with a thud.
        if (!m_HasStood)
        {
            if (!grounded) return;
            m_HasStood = true;
            m_PreviouslyGrounded = true;
        }
        if (!m_PreviouslyGrounded && grounded)
        {
            StopSequence(landing);
            if (!stillCamera) landing = StartSequence(m_JumpBob.DoBobCycle());
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    /// <summary>The player's look settings and field of view, and reduce motion: on being switched on it stands the camera still at once.</summary>
    private void FollowSettings()
    {
        var s = settings!;
        m_MouseLook.SensitivityScale = s.LookScale;
        m_MouseLook.InvertY = s.InvertLook;
        if (s.FieldOfView != appliedFov)
        {
            appliedFov = s.FieldOfView;
            m_FovKick.SetBase(appliedFov);
        }
        if (s.ReduceMotion == stillCamera) return;
        stillCamera = s.ReduceMotion;
        if (!stillCamera) return;
        m_JumpBob.Reset();
        m_Camera!.Transform.LocalPosition = m_OriginalCameraPosition;
        StopAllSequences();
        m_FovKick.Reset();
    }

    /// <summary>A dip cut short by the player being switched off must not leave the camera lowered.</summary>
    protected override void OnDeactivated() => m_JumpBob.Reset();

    protected override void OnPhysicsStep()
    {
        var body = m_CharacterController!;
        var speed = GetInput();

        // The stick's direction in the body's frame, laid along the ground under it.
        var desiredMove = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;
        Physics.SphereCast(Transform.TransformPoint(body.Center), body.Radius, -EulerMath.WorldUp, out var ground, body.Height / 2f,
            Physics.AllLayers, TriggerQuery.Skip);
        desiredMove = Normalized(ProjectOnPlane(desiredMove, ground.Normal));

        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        if (body.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayJumpSound();
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            m_MoveDir += Physics.Gravity * m_GravityMultiplier * Time.FixedDeltaTime;
        }
        m_CollisionFlags = body.Move(m_MoveDir * Time.FixedDeltaTime);

        ProgressStepCycle(speed);
        UpdateCameraPosition(speed);
        m_MouseLook.UpdateCursorLock();
    }

    /// <summary>Reads the stick into <see cref="m_Input"/> and gives the speed of the walking mode.</summary>
    private float GetInput()
    {
        var horizontal = InputKit.GetAxis(InputSystem.Horizontal);
        var vertical = InputKit.GetAxis(InputSystem.Vertical);
        var speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        m_Input = new Vector2(horizontal, vertical);
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);

        if (m_IsWalking != m_WasWalking && m_UseFovKick && !stillCamera && IsMoving)
        {
            StopAllSequences();
            m_JumpBob.Reset();
            StartSequence(m_IsWalking ? m_FovKick.FOVKickDown() : m_FovKick.FOVKickUp());
        }
        m_WasWalking = m_IsWalking;
        return speed;
    }

    private bool IsMoving => m_CharacterController!.Velocity.LengthSquared() > MovingSpeed * MovingSpeed;

    private float StepSpeed(float speed) => m_CharacterController!.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten);

    private void ProgressStepCycle(float speed)
    {
        if (IsMoving && m_Input != Vector2.Zero) m_StepCycle += StepSpeed(speed) * Time.FixedDeltaTime;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>A random step of the surface underfoot other than the last one (which then moves to entry 0), at its own level and pitch.</summary>
    private void PlayFootStepAudio()
    {
        if (!m_CharacterController!.IsGrounded) return;
        var surface = (int)Content.StepSurfaces.Under(Transform.Position, m_CharacterController.Height);
        if (surface < m_StepsBySurface.Length && m_StepsBySurface[surface].Length >= 2) m_FootstepSounds = m_StepsBySurface[surface];
        if (m_FootstepSounds.Length < 2) return;
        var n = App.Random.Range(1, m_FootstepSounds.Length);
        var clip = m_FootstepSounds[n];
        m_LastStep = (App.Random.Range(StepVolumeLow, 1f), 1f + App.Random.Range(-StepPitchSpread, StepPitchSpread));
        if (clip is not null) m_SoundSource!.PlayOnce(clip, m_LastStep.Volume, m_LastStep.Pitch);
        (m_FootstepSounds[n], m_FootstepSounds[0]) = (m_FootstepSounds[0], clip!);
    }

    private void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob || stillCamera) return;
        var camera = m_Camera!.Transform;
        Vector3 newCameraPosition;
        if (IsMoving && m_CharacterController!.IsGrounded)
        {
            newCameraPosition = m_HeadBob.DoHeadBob(StepSpeed(speed), Time.FixedDeltaTime);
            newCameraPosition.Y -= m_JumpBob.Offset;
        }
        else
        {
            newCameraPosition = camera.LocalPosition;
            newCameraPosition.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset;
        }
        camera.LocalPosition = newCameraPosition;
    }

    private void PlayJumpSound()
    {
        if (m_JumpSound is null) return;
        m_SoundSource!.Clip = m_JumpSound;
        m_SoundSource.Play();
    }

    private void PlayLandingSound()
    {
        if (m_LandSound is not null)
        {
            m_SoundSource!.Clip = m_LandSound;
            m_SoundSource.Play();
        }
        m_NextStep = m_StepCycle + 0.5f;
    }

    /// <summary>Pushes a loose physics body the character walks into, unless it only stands on it.</summary>
    void ICharacterTouchListener.OnCharacterTouched(CharacterTouch touch)
    {
        if (touch.Character.CollisionFlags == CollisionFlags.Below) return;
        var body = touch.Body;
        if (body is null || body.IsKinematic) return;
        body.AddImpulse(touch.Character.Velocity * 0.1f, touch.Point);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var lenSq = normal.LengthSquared();
        return lenSq < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / lenSq);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
