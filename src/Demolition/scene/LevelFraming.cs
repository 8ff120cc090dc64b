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

    /// <summary>The narrowest view framing closes to, to bring a small or far building closer.</summary>
    public const float MinFieldOfView = 28f;

    /// <summary>A building smaller than this share of the view's height is zoomed in on (no view of mostly sky and grass).</summary>
    public const float WantedShareOfHeight = 0.45f;

    /// <summary>The building's foot stays above this share of the view's height: below it sit the tank's buttons.</summary>
    public const float LowestFootShare = 0.78f;

    /// <summary>How far up framing tilts the view (degrees) to take in a tall building before moving back.</summary>
    public const float MaxLookUp = 25f;

    /// <summary>A tilted view keeps the foot above this share of the height, a margin above the buttons.</summary>
    public const float TiltedFootShare = 0.72f;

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
    private float _baseLookHeight;
    private float _baseLookUp;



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
            _baseLookHeight = tankCamera.lookHeight;
            _baseLookUp = tankCamera.lookUp;
        }

        // A taller building first opens the view a little, then lowers the camera so it looks up, then moves
        // it back, then opens the view further; each try is judged by where the real view puts the top.
        var root = building.transform.position;
        var top = root + new Vector3(building.aimPoint.X, building.size.Y, building.aimPoint.Z);
        var foot = root + new Vector3(building.aimPoint.X, 0f, building.aimPoint.Z);
        tankCamera.distance = _baseDistance;
        tankCamera.orbitPitch = _basePitch;
        tankCamera.lookHeight = _baseLookHeight;
        tankCamera.lookUp = _baseLookUp;
        if (Fits(top, BaseFieldOfView))
        {
            ZoomIn(building, top, foot);
            return;
        }

        for (float fov = BaseFieldOfView; fov <= ComfortableFieldOfView; fov += 1f)
        {
            if (Fits(top, fov)) return;
        }

        while (tankCamera.orbitPitch > LowestPitch)
        {
            tankCamera.orbitPitch = MathF.Max(tankCamera.orbitPitch - 1f, LowestPitch);
            if (Fits(top, ComfortableFieldOfView)) return;
        }

        // Looking up takes in a tall building from near, so it stands large instead of far off over a field of
        // grass; the view moves back only as far as the tilt can't reach.
        while (true)
        {
            if (TiltToFit(building, top)) return;
            if (tankCamera.distance >= MaxDistance) break;
            tankCamera.distance = MathF.Min(tankCamera.distance + 2f, MaxDistance);
        }

        tankCamera.lookUp = _baseLookUp;
        for (float fov = ComfortableFieldOfView + 1f; fov <= MaxFieldOfView; fov += 1f)
        {
            if (Fits(top, fov)) return;
        }
    }

    /// <summary>
    /// Tilts the view up, a degree at a time, until the top shows below the HUD, keeping the foot clear of the
    /// buttons; leaves it untilted and false when no tilt does both.
    /// </summary>
    private bool TiltToFit(BuildingInfo building, Vector3 top)
    {
        var camera = tankCamera!;
        var view = camera.GetComponent<Camera>();
        for (float tilt = _baseLookUp; tilt <= _baseLookUp + MaxLookUp; tilt += 1f)
        {
            camera.lookUp = tilt;
            bool fits = Fits(top, ComfortableFieldOfView);
            if (view != null && LowestFoot(view, building) > Screen.height * TiltedFootShare) break;
            if (fits) return true;
        }

        camera.lookUp = _baseLookUp;
        Fits(top, ComfortableFieldOfView);
        return false;
    }

    /// <summary>
    /// Closes the view on a building that would stand small in it, as long as its top stays clear of the HUD
    /// and its foot clear of the buttons below.
    /// </summary>
    private void ZoomIn(BuildingInfo building, Vector3 top, Vector3 foot)
    {
        var camera = tankCamera!;
        var view = camera.GetComponent<Camera>();
        if (view == null)
        {
            return;
        }

        float fov = camera.orbitFieldOfView;
        while (fov > MinFieldOfView)
        {
            float tall = view.WorldToScreenPoint(foot).Y - view.WorldToScreenPoint(top).Y;
            if (tall >= Screen.height * WantedShareOfHeight)
            {
                return;
            }

            float next = fov - 1f;
            if (!Fits(top, next) || view.WorldToScreenPoint(foot).Y > Screen.height * LowestFootShare || !Narrow(view, building))
            {
                Fits(top, fov);
                return;
            }

            fov = next;
        }
    }

    /// <summary>
    /// How far down the view the building's foot reaches (pixels from the top): its nearest corner, which a
    /// view from near puts lower than the middle of its front.
    /// </summary>
    public static float LowestFoot(Camera view, BuildingInfo building)
    {
        var half = building.size * 0.5f;
        float lowest = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Z : half.Z);
            var p = view.WorldToScreenPoint(Vector3.Transform(local, building.transform.rotation) + building.transform.position);
            lowest = MathF.Max(lowest, p.Z > 0f ? p.Y : float.MaxValue);
        }

        return lowest;
    }

    /// <summary>The building's sides stay clear of the screen's edges and of the buttons along the right.</summary>
    private static bool Narrow(Camera view, BuildingInfo building)
    {
        var half = building.size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? 0f : building.size.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = view.WorldToScreenPoint(Vector3.Transform(local, building.transform.rotation) + building.transform.position);
            if (p.Z <= 0f || p.X < Screen.width * 0.06f || p.X > Screen.width * 0.84f)
            {
                return false;
            }
        }

        return true;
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
