using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// Turns a body left and right and its camera up and down from the mouse. It keeps target rotations for
/// both; the transforms follow them.
/// </summary>
public sealed class MouseLook
{
    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float XSensitivity = 0.15f;
    public float YSensitivity = 0.15f;

    /// <summary>Degrees per second for the arrow keys.</summary>
    public float keyTurnSpeed = 90f;

    public bool clampVerticalRotation = true;
    public float MinimumX = -80f;
    public float MaximumX = 80f;

    /// <summary>Look only while the right mouse button is held (so the mouse stays free for the buttons).</summary>
    public bool lookWhileRightButtonHeld = true;

    public Quaternion characterTargetRot = Quaternion.Identity;
    public Quaternion cameraTargetRot = Quaternion.Identity;

    public void Init(Transform character, Transform? camera)
    {
        characterTargetRot = character.localRotation;
        cameraTargetRot = camera != null ? camera.localRotation : Quaternion.Identity;
    }

    /// <summary>Body and camera both face straight ahead again.</summary>
    public void ResetTargets()
    {
        characterTargetRot = Quaternion.Identity;
        cameraTargetRot = Quaternion.Identity;
    }

    public void LookRotation(Transform character, Transform? camera, float deltaTime)
    {
        float yaw = 0f;
        float pitch = 0f;
        bool mouseLooks = !lookWhileRightButtonHeld || Input.GetMouseButton(1);
        if (mouseLooks && !Input.uiCapturedMouse)
        {
            Vector2 delta = Input.mouseDelta;
            yaw += delta.X * XSensitivity;
            pitch += delta.Y * YSensitivity;
        }
        if (Input.GetKey(KeyCode.LeftArrow)) yaw -= keyTurnSpeed * deltaTime;
        if (Input.GetKey(KeyCode.RightArrow)) yaw += keyTurnSpeed * deltaTime;
        if (Input.GetKey(KeyCode.UpArrow)) pitch -= keyTurnSpeed * deltaTime;
        if (Input.GetKey(KeyCode.DownArrow)) pitch += keyTurnSpeed * deltaTime;

        // Y up, yaw about world up (positive turns right), pitch about the camera's right axis (positive looks down).
        characterTargetRot = Quaternion.Normalize(characterTargetRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        cameraTargetRot = Quaternion.Normalize(cameraTargetRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f));
        if (clampVerticalRotation)
        {
            cameraTargetRot = ClampPitch(cameraTargetRot);
        }

        character.localRotation = characterTargetRot;
        if (camera != null)
        {
            camera.localRotation = cameraTargetRot;
        }
    }

    private Quaternion ClampPitch(Quaternion q)
    {
        // The camera only ever pitches about its local X axis.
        float angle = 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
        angle = Math.Clamp(angle, MinimumX, MaximumX);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathF.PI / 180f);
    }
}
