using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Packages;

/// <summary>
/// Walks the first-person player with W/A/S/D (Left Shift runs) and looks around with the mouse.
/// Needs a <see cref="CharacterController"/> on its object; the camera is a child.
/// </summary>
public sealed class FirstPersonController : Component
{
    public const string PlayerTag = "Player";

    public float walkSpeed = 5f;
    public float runSpeed = 9f;
    public float gravityMultiplier = 2f;

    /// <summary>The camera's transform, a child of this object.</summary>
    public Transform? cameraTransform;

    public MouseLook mouseLook = new();

    /// <summary>Whether the player's look and walk input reach the player now (the game's menus decide). Unset means always.</summary>
    public Func<bool>? playerInputAllowed;

    private CharacterController? controller;
    private float verticalSpeed;

    public override void Awake()
    {
        controller = GetComponent<CharacterController>();
        mouseLook.Init(transform, cameraTransform);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        // Held back, the player still falls; only the look and the walk wait.
        bool allowed = playerInputAllowed?.Invoke() ?? true;
        if (allowed) mouseLook.LookRotation(transform, cameraTransform, dt);

        Vector2 input = Vector2.Zero;
        if (allowed)
        {
            if (Input.GetKey(KeyCode.W)) input.Y += 1;
            if (Input.GetKey(KeyCode.S)) input.Y -= 1;
            if (Input.GetKey(KeyCode.D)) input.X += 1;
            if (Input.GetKey(KeyCode.A)) input.X -= 1;
        }
        if (input.LengthSquared() > 1)
        {
            input = Vector2.Normalize(input);
        }
        float speed = Input.GetKey(KeyCode.LeftShift) ? runSpeed : walkSpeed;

        Vector3 forward = Flat(transform.forward);
        Vector3 right = Flat(transform.right);
        Vector3 walk = (forward * input.Y + right * input.X) * speed;

        var character = controller ??= GetComponent<CharacterController>();
        if (character == null)
        {
            return;
        }
        verticalSpeed += Physics.Physics.gravity.Y * gravityMultiplier * dt;
        if (character.isGrounded && verticalSpeed < 0)
        {
            verticalSpeed = -1f;
        }
        character.Move((walk + Vector3.UnitY * verticalSpeed) * dt);
        if (character.isGrounded && verticalSpeed < -1f)
        {
            verticalSpeed = -1f;
        }
    }

    /// <summary>Body and camera face straight ahead again (identity target rotations).</summary>
    public void ResetLook()
    {
        mouseLook.ResetTargets();
        transform.localRotation = Quaternion.Identity;
        if (cameraTransform != null)
        {
            cameraTransform.localRotation = Quaternion.Identity;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
    }

    /// <summary>
    /// A ready player: tagged "Player" on the Player layer, capsule collider, kinematic body (so water and other
    /// volumes see it), character controller, this controller, and a camera holder child at eye height.
    /// </summary>
    public static FirstPersonController CreateRig(string name = "FPSController")
    {
        var player = new GameObject(name);
        player.tag = PlayerTag;
        player.layer = 10;

        var eye = new GameObject("FirstPersonCharacter");
        eye.transform.SetParent(player.transform, false);
        eye.transform.localPosition = new Vector3(0, 1.6f, 0);

        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        player.AddComponent<CharacterController>();
        var look = player.AddComponent<FirstPersonController>();
        look.cameraTransform = eye.transform;
        look.mouseLook.Init(player.transform, eye.transform);
        return look;
    }
}
