using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Quillmoor.Content;

namespace Quillmoor;

/// <summary>What <see cref="PlayerBuilder"/> made: the player and its on-screen controls.</summary>
public sealed class PlayerRig
{
    public required SceneObject Player { get; init; }
    public required FirstPersonController Controller { get; init; }
    public required CharacterBody Body { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>The root of the on-screen controls; the level controller fades and locks it as one.</summary>
    public required ControlGroup Controls { get; init; }
    public required OnScreenStick Stick { get; init; }
    public required FixedTouchField LookArea { get; init; }
    public required SceneObject JumpButton { get; init; }
    public required SceneObject SprintButton { get; init; }
    public required SceneObject FlashlightButton { get; init; }

    /// <summary>The level controller's record of this player.</summary>
    public Player_Attributes Attributes => new() { PlayerObject = Player, PlayerControls = Controls };
}

/// <summary>
/// The on-screen controls that drive a player: the stick, the look area and the Jump (a
/// <see cref="VirtualButton"/>), Sprint (a <see cref="HoldButton"/>) and Flashlight buttons, under one
/// control group. A scene with its own HUD lays them out itself and hands them to
/// <see cref="PlayerBuilder.Build(Vector3, float, PlayerControlSet, string, SoundSet?)"/>.
/// </summary>
public sealed record PlayerControlSet(ControlGroup Group, OnScreenStick Stick, FixedTouchField Look, SceneObject Jump, SceneObject Sprint, SceneObject Flashlight);

/// <summary>
/// Makes the first-person player for a scene: the body tagged "Player" with its camera at head height,
/// its sound source, flashlight and movement, and the on-screen controls that drive it (the stick, the
/// look area on the right half, and the Jump, Sprint and Flashlight buttons with their keys).
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Height of the eyes above the feet.</summary>
    public const float EyeHeight = 1.6f;
    public const float BodyHeight = 1.8f;
    public const float BodyRadius = 0.35f;

    private static readonly Color ButtonColor = new(0.08f, 0.08f, 0.1f, 0.55f);

    /// <summary>
    /// Builds the player standing with its feet at <paramref name="feet"/>, facing <paramref name="yaw"/>
    /// degrees (0 looks along +Z), inside the scene being built. The controls are built first, so that
    /// the look area has measured its drag before the player reads it in the same frame. Build each
    /// player with its own call: the buttons of a cloned player would still drive the original.
    /// </summary>
    public static PlayerRig Build(Vector3 feet, float yaw = 0f, string name = "Player", Transform? controlsParent = null, SoundSet? sounds = null) =>
        Build(feet, yaw, BuildControls(name + "Controls", controlsParent), name, sounds);

    /// <summary>
    /// Builds the player driven by controls the scene made already (built before the player, for the
    /// same reason as above).
    /// </summary>
    public static PlayerRig Build(Vector3 feet, float yaw, PlayerControlSet controls, string name = "Player", SoundSet? sounds = null)
    {
        sounds ??= SoundSet.Shared;

        var player = new SceneObject(name) { Tag = "Player" };
        player.Transform.Position = feet + new Vector3(0f, BodyHeight / 2f, 0f);
        player.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        var body = player.Add<CharacterBody>(b =>
        {
            b.Radius = BodyRadius;
            b.Height = BodyHeight;
        });
        player.Add<SoundSource>(s => s.Priority = 64);

        var cameraObject = new SceneObject("PlayerCamera", player.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, EyeHeight - BodyHeight / 2f, 0f);
        var camera = cameraObject.Add<Camera>(c =>
        {
            c.FieldOfView = SettingRows.FieldOfView.Default;
            c.NearPlane = 0.05f;
        });

        var torch = BuildFlashlight(cameraObject.Transform);
        var wails = BuildDistantWails(sounds);

        // The look input comes from the look area; the controller below reads it every frame.
        player.Add<MyScripts>(m => m.TouchField = controls.Look);
        var controller = player.Add<FirstPersonController>(c =>
        {
            c.m_IsWalking = false;
            c.m_WalkSpeed = 3f;
            c.m_RunSpeed = 4f;
            c.m_RunstepLenghten = 0.7f;
            c.m_JumpSpeed = 5.5f;
            c.m_StickToGroundForce = 10f;
            c.m_GravityMultiplier = 2f;
            c.m_StepInterval = 3.4f;
            // A look drag is in screen pixels: a fifth of a degree a pixel turns half a turn across the look area.
            c.m_MouseLook.XSensitivity = 0.2f;
            c.m_MouseLook.YSensitivity = 0.2f;
            c.m_StepsBySurface = [.. Enum.GetValues<StepSurface>().Select(surface => sounds.StepsOn(surface).ToArray())];
            c.m_FootstepSounds = c.m_StepsBySurface[(int)StepSurface.Boards];
            c.m_JumpSound = sounds.Jump;
            c.m_LandSound = sounds.Land;
            c.WailgauntSounds = wails;
            c.flashLight = torch.Holder;
            c.flashPLight = torch.Light;
            c.flashLightMesh = torch.Model;
        });

        controls.Sprint.Get<HoldButton>()!.FollowsToggleSetting = true;
        controls.Sprint.Get<HoldButton>()!.OnPress.AddListener(controller.PlayerSprint);
        controls.Sprint.Get<HoldButton>()!.OnRelease.AddListener(controller.PlayerStopSprint);
        controls.Flashlight.Get<Button>()!.OnClick.AddListener(controller.Flashlight);

        return new PlayerRig
        {
            Player = player,
            Controller = controller,
            Body = body,
            Camera = camera,
            Controls = controls.Group,
            Stick = controls.Stick,
            LookArea = controls.Look,
            JumpButton = controls.Jump,
            SprintButton = controls.Sprint,
            FlashlightButton = controls.Flashlight,
        };
    }

    private static PlayerControlSet BuildControls(string name, Transform? parent)
    {
        var root = new SceneObject(name, parent);
        var group = root.Add<ControlGroup>();

        // Behind the buttons: the right half of the screen turns the view when dragged.
        var lookArea = new SceneObject("LookArea", root.Transform);
        lookArea.Add<WidgetRect>(r => (r.AnchorMin, r.AnchorMax, r.Size) = (new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero));
        // Unseen, but it catches the pointers that fall between the buttons.
        lookArea.Add<Image>(i => i.Color = Color.Clear);
        var look = lookArea.Add<FixedTouchField>();
        var hint = new SceneObject("LookHint", lookArea.Transform);
        hint.Add<WidgetRect>().At(Anchors.TopRight, new Vector2(-24, -20), new Vector2(520, 30));
        hint.Add<Text>(t =>
        {
            t.Value = "Drag here to look · right mouse button: mouse look";
            t.FontSize = 17;
            t.Alignment = TextAlign.Right;
            t.Color = new Color(0.8f, 0.8f, 0.85f, 0.55f);
        });

        var stickObject = new SceneObject("MoveStick", root.Transform);
        stickObject.Add<WidgetRect>().At(Anchors.BottomLeft, new Vector2(70, 70), new Vector2(220, 220));
        var stick = stickObject.Add<OnScreenStick>(s => s.Color = new Color(0.85f, 0.85f, 0.9f, 0.8f));
        var keys = new SceneObject("MoveKeys", stickObject.Transform);
        keys.Add<WidgetRect>().At(Anchors.Bottom, new Vector2(0, -34), new Vector2(220, 26));
        keys.Add<Text>(t =>
        {
            t.Value = "W A S D";
            t.FontSize = 17;
            t.Color = new Color(0.8f, 0.8f, 0.85f, 0.7f);
        });
        keys.Add<KeysLabel>().Template = "{W} {A} {S} {D}";

        var jump = ControlButton(root.Transform, "Jump", "Jump", new Vector2(-50, 50), new Vector2(140, 140), Key.Space);
        jump.Add<VirtualButton>(v => v.ButtonName = InputSystem.Jump);

        var sprint = ControlButton(root.Transform, "Sprint", "Sprint", new Vector2(-210, 50), new Vector2(130, 120), Key.LeftShift);
        sprint.Add<KeyShortcut>(k => (k.Key, k.ShowLabel, k.PlayKey) = (Key.RightShift, false, true));
        sprint.Add<HoldButton>();

        var flashlight = ControlButton(root.Transform, "Flashlight", "Light", new Vector2(-50, 210), new Vector2(140, 80), Key.L);

        return new PlayerControlSet(group, stick, look, jump, sprint, flashlight);
    }

    private static SceneObject ControlButton(Transform parent, string name, string label, Vector2 offset, Vector2 size, Key key)
    {
        var o = new SceneObject(name + "Button", parent);
        o.Add<WidgetRect>().At(Anchors.BottomRight, offset, size);
        o.Add<Button>(b =>
        {
            b.Color = ButtonColor;
            b.Roundness = 0.5f;
        });
        o.Add<KeyShortcut>(k => (k.Key, k.PlayKey) = (key, true));
        var text = new SceneObject("Label", o.Transform);
        text.Add<WidgetRect>().Stretch(6, 6, 6, 22);
        text.Add<Text>(t =>
        {
            t.Value = label;
            t.FontSize = 24;
            t.Color = new Color(0.92f, 0.9f, 0.85f);
            t.Shadow = true;
        });
        return o;
    }

    private readonly record struct Torch(SceneObject Holder, SceneObject Light, SceneObject Model);

    /// <summary>Off at the start. Its child "Flashlight" plays "Ready": the torch swings up into the hand.</summary>
    private static Torch BuildFlashlight(Transform camera)
    {
        var holder = new SceneObject("FlashlightHolder", camera);
        var hand = new SceneObject("Flashlight", holder.Transform);
        hand.Add<ClipPlayer>().Add(new Clip("Ready", 0.35f)
            .Add(Tracks.LocalPosition("", new Key<Vector3>(0f, new Vector3(0f, -0.25f, -0.05f)), new Key<Vector3>(0.35f, Vector3.Zero, Ease.OutCubic)))
            .Add(Tracks.LocalRotation("", new Key<Vector3>(0f, new Vector3(35f, 0f, 0f)), new Key<Vector3>(0.35f, Vector3.Zero, Ease.OutCubic))));

        var model = new SceneObject("FlashlightModel", hand.Transform);
        model.Transform.LocalPosition = new Vector3(0.2f, -0.22f, 0.5f);
        model.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shapes.Cylinder(model.Transform, "Barrel", Vector3.Zero, new Vector3(0.032f, 0.32f, 0.032f), new Material(new Color(0.12f, 0.12f, 0.13f)), Solid.None, isStatic: false);
        Shapes.Cylinder(model.Transform, "Head", new Vector3(0f, 0.17f, 0f), new Vector3(0.046f, 0.04f, 0.046f), new Material(new Color(0.2f, 0.2f, 0.22f)), Solid.None, isStatic: false);

        var lightObject = new SceneObject("FlashlightSpot", holder.Transform);
        lightObject.Add<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.FollowCamera = true;
            l.Color = new Color(1f, 0.95f, 0.84f);
            l.Intensity = 2.4f;
            l.Range = 16f;
            // A soft beam: brightest in its middle and fading all the way out to its edge, no ring.
            l.SpotAngle = 52f;
            l.InnerSpotAngle = 6f;
        });
        lightObject.Add<TorchAim>();

        holder.SetActive(false);
        model.SetActive(false);
        lightObject.SetActive(false);
        return new Torch(holder, lightObject, model);
    }

    /// <summary>
    /// The monster's wails out in the dark; the controller takes turns with them. Each is called from a
    /// place in the world (hers when she is near enough) and stays there, heard from there as the player turns.
    /// </summary>
    private static SceneObject[] BuildDistantWails(SoundSet sounds)
    {
        SceneObject Wail(string name, SoundClip clip)
        {
            var o = new SceneObject(name);
            o.Add<DistantCall>();
            o.Add<SoundSource>(s =>
            {
                s.Clip = clip;
                s.PlayOnActivation = true;
                s.SpatialBlend = 1f;
                s.MinDistance = 6f;
                s.MaxDistance = 60f;
                s.FadeOut = 0.6f;
            });
            o.SetActive(false);
            return o;
        }
        return [Wail("WailgauntFar", sounds.WailFar), Wail("WailgauntNear", sounds.WailNear)];
    }
}
