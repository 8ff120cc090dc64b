using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Render;
using Demolition.Scene.Buildings;

namespace Demolition.Scene;

/// <summary>
/// Frames each level's building when it appears: the tank camera opens its view just enough for the whole
/// building to stand clear of the HUD along the top, and on foot the player starts in front of the yard.
/// </summary>
public sealed class LevelFraming : Component
{
    /// <summary>The tank camera's usual view, degrees high; low buildings keep it.</summary>
    public const float BaseFieldOfView = 55f;

    /// <summary>Views up to this wide look natural; past it framing moves the camera back first.</summary>
    public const float ComfortableFieldOfView = 68f;

    /// <summary>How far behind the tank framing may take the orbit view (further than the player's zoom goes).</summary>
    public const float MaxDistance = 90f;

    /// <summary>The lowest the orbit view goes (degrees looking down) to look up at a tall building.</summary>
    public const float LowestPitch = 3f;

    /// <summary>The widest view framing may open; taller buildings are then cut at the top.</summary>
    public const float MaxFieldOfView = 80f;

    /// <summary>
    /// The building's top stays this far up from the centre of the view, as a share of the half height: above
    /// it the progress bar, the level numbers and the hint sit.
    /// </summary>
    public const float FreeShareOfHalfHeight = 0.5f;

    public TankCamera? tankCamera;
    public FirstPersonController? walker;

    private BuildingInfo? _framed;
    private int _framedLevel = -1;
    private float _baseDistance = -1f;
    private float _basePitch;

    /// <summary>The building framed last (for tests).</summary>
    public BuildingInfo? Framed => _framed;

    public override void LateUpdate()
    {
        var game = GameManager.Instance;
        if (game == null || game.loading.activeInHierarchy || game.isGameOver)
        {
            return;
        }

        bool stillThere = _framed != null && !_framed.IsDestroyed && _framed.gameObject.activeInHierarchy;
        if (stillThere && _framedLevel == MConstants.CurrentLevelNumber)
        {
            return;
        }

        // Once per level: the new building is the one active building of the scene.
        var building = FindObjectOfType<BuildingInfo>();
        if (building == null || !building.gameObject.activeInHierarchy)
        {
            return;
        }

        _framed = building;
        _framedLevel = MConstants.CurrentLevelNumber;
        if (building.firstPerson)
        {
            PlaceWalker(building);
        }
        else
        {
            FrameForTank(building);
        }
    }

    private void FrameForTank(BuildingInfo building)
    {
        if (tankCamera == null)
        {
            return;
        }

        var around = tankCamera.pivot != null ? tankCamera.pivot : tankCamera.tank?.transform;
        if (around == null)
        {
            return;
        }

        if (_baseDistance < 0f)
        {
            _baseDistance = tankCamera.distance;
            _basePitch = tankCamera.orbitPitch;
        }

        // A taller building first opens the view a little, then lowers the camera so it looks up, then moves
        // it back, then opens the view further; each try is judged by where the real view puts the top.
        var root = building.transform.position;
        var top = root + new Vector3(building.aimPoint.X, building.size.Y, building.aimPoint.Z);
        tankCamera.distance = _baseDistance;
        tankCamera.orbitPitch = _basePitch;
        for (float fov = BaseFieldOfView; fov <= ComfortableFieldOfView; fov += 1f)
        {
            if (Fits(top, fov)) return;
        }

        while (tankCamera.orbitPitch > LowestPitch)
        {
            tankCamera.orbitPitch = MathF.Max(tankCamera.orbitPitch - 1f, LowestPitch);
            if (Fits(top, ComfortableFieldOfView)) return;
        }

        while (tankCamera.distance < MaxDistance)
        {
            tankCamera.distance = MathF.Min(tankCamera.distance + 2f, MaxDistance);
            if (Fits(top, ComfortableFieldOfView)) return;
        }

        for (float fov = ComfortableFieldOfView + 1f; fov <= MaxFieldOfView; fov += 1f)
        {
            if (Fits(top, fov)) return;
        }
    }

    /// <summary>Puts the orbit view where these settings take it and tells whether the point shows below the HUD.</summary>
    private bool Fits(Vector3 top, float fieldOfView)
    {
        var camera = tankCamera!;
        camera.orbitFieldOfView = fieldOfView;
        camera.Follow();
        var view = camera.GetComponent<Camera>();
        if (view == null)
        {
            return true;
        }

        var onScreen = view.WorldToScreenPoint(top);
        return onScreen.Z > 0f && onScreen.Y >= Screen.height * (1f - FreeShareOfHalfHeight) * 0.5f;
    }

    private void PlaceWalker(BuildingInfo building)
    {
        if (walker == null)
        {
            return;
        }

        var start = building.transform.position + Vector3.Transform(building.playerStart, building.transform.rotation);
        walker.transform.position = start;
        walker.ResetLook();
    }
}
