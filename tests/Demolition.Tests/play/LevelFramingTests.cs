using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Play;

public sealed class LevelFramingTests
{
    public static TheoryData<int> TankLevels()
    {
        var levels = new TheoryData<int>();
        foreach (var plan in LevelCatalogue.Levels)
        {
            if (!plan.FirstPerson) levels.Add(plan.Number);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(TankLevels))]
    public void The_tank_camera_shows_the_whole_building_clear_of_the_hud(int level)
    {
        using var run = new LevelRun(level);
        var building = run.Scene.Framing!.Framed!;
        var camera = GameManager.Instance.tankCamera;
        var root = building.transform.position;
        var top = root + new Vector3(building.aimPoint.X, building.size.Y, building.aimPoint.Z);
        var foot = root + new Vector3(building.aimPoint.X, 0f, building.aimPoint.Z);

        var topOnScreen = camera.WorldToScreenPoint(top);
        var footOnScreen = camera.WorldToScreenPoint(foot);
        // The progress bar, the level numbers and the hint take the top fifth of the screen.
        Assert.InRange(topOnScreen.Y, Screen.height * 0.2f, Screen.height);
        Assert.InRange(footOnScreen.Y, topOnScreen.Y, Screen.height * 0.8f);
        // Its nearest corner too: a view from near puts it lower than the middle of the front.
        Assert.InRange(LevelFraming.LowestFoot(camera, building), topOnScreen.Y, Screen.height * 0.8f);
        Assert.InRange(camera.fieldOfView, LevelFraming.MinFieldOfView, LevelFraming.MaxFieldOfView);
        // Not a speck in an empty view: a small building is brought closer, and a tall one looked up at from near,
        // until it stands about a third of the view or more.
        bool narrowest = camera.fieldOfView <= LevelFraming.MinFieldOfView + 0.5f;
        Assert.True(narrowest || footOnScreen.Y - topOnScreen.Y >= Screen.height * 0.32f,
            $"level {level}: the building stands {footOnScreen.Y - topOnScreen.Y:F0} px high at a {camera.fieldOfView} degree view");
    }

    [Fact]
    public void On_foot_the_player_starts_in_front_of_the_yard_facing_it()
    {
        int level = LevelCatalogue.Levels.First(l => l.FirstPerson).Number;
        using var run = new LevelRun(level);
        var yard = run.Scene.Framing!.Framed!;
        var player = run.Scene.Weapons!.FirstPerson;

        var toFront = yard.transform.position + yard.aimPoint - player.transform.position;
        Assert.InRange(toFront.Z, 5f, 15f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toFront with { Y = 0f }), player.transform.forward) > 0.9f);
    }

    /// <summary>The real scene with the profile at <c>level</c>, played until that level's building stands.</summary>
    private sealed class LevelRun : IDisposable
    {
        private readonly Engine _engine;
        private readonly DirectoryInfo _dir;

        public LevelRun(int level)
        {
            _dir = Directory.CreateTempSubdirectory("demolition-framing-");
            _engine = new Engine(new EngineOptions { Headless = true, Input = new ScriptedInput(), LogSink = new LogCapture() });
            Application.persistentDataPath = _dir.FullName;
            UIEngineSystem.Install(_engine);
            Scene = GameScene.Build();
            PlayerDataController.Instance.playerData.currentSelectLevel = level;
            for (int i = 0; i < 10; i++) _engine.Step(1f / 60f);
            Assert.Equal(level, MConstants.CurrentLevelNumber);
        }

        public GameScene Scene { get; }

        public void Dispose()
        {
            _engine.Dispose();
            _dir.Delete(recursive: true);
        }
    }
}
