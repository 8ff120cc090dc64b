using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Play;

/// <summary>
/// The frame-rate governor sheds looks and debris, never rules: the same shots on the same level count the
/// same pieces, complete at the same shot and earn the same stars with the governor off and at its lowest level.
/// The shots go at standing wall: a shell sent into rubble meets whatever rubble the debris setting and the
/// governor left there, which is physics, not rules.
/// </summary>
public sealed class GovernedOutcomeTests
{
    private const float Dt = 1f / 60f;
    private const int ShotFrames = 180;

    // Each shot at standing wall: further along the front and higher up than the one before.
    private static readonly (float Yaw, float Elevation)[] Aims =
        [(0f, 0f), (-7f, 1f), (7f, 1.5f), (-3.5f, 2.5f), (3.5f, 3f), (-9f, 4f), (9f, 4.5f), (0f, 5.5f)];

    public enum PowerUp { None, Tornado, LightBomb }

    private readonly record struct Outcome(bool Completed, int Hits, int Stars, int Total, string CountAfterEachStep);

    [Theory]
    [InlineData(1, DebrisSetting.High, PowerUp.None, false)] // done in a few shots, before any debris rests
    [InlineData(4, DebrisSetting.Low, PowerUp.Tornado, false)]
    [InlineData(8, DebrisSetting.Medium, PowerUp.Tornado, true)]
    [InlineData(5, DebrisSetting.Medium, PowerUp.LightBomb, false)] // first-person yard: missiles
    [InlineData(9, DebrisSetting.Low, PowerUp.LightBomb, true)]
    [InlineData(20, DebrisSetting.High, PowerUp.LightBomb, true)]
    [InlineData(32, DebrisSetting.Medium, PowerUp.LightBomb, true)] // the largest building
    public void A_level_ends_the_same_with_the_governor_off_and_at_its_lowest_level(int level, DebrisSetting debris,
        PowerUp powerUp, bool debrisRests)
    {
        var off = Play(level, debris, powerUp, governorLevel: null, out int hiddenOff);
        var lowest = Play(level, debris, powerUp, governorLevel: FrameGovernor.LowestLevel, out int hiddenLowest);

        Assert.True(off.Completed, $"level {level} was not completed by the script: {off}");
        Assert.Equal(off, lowest);
        if (debrisRests) Assert.True(hiddenLowest > hiddenOff, $"the lowest level hid {hiddenLowest} pieces, off {hiddenOff}");
    }

    private static Outcome Play(int level, DebrisSetting debris, PowerUp powerUp, int? governorLevel, out int hidden)
    {
        var dir = Directory.CreateTempSubdirectory("demolition-governed-");
        var input = new ScriptedInput();
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = true, Input = input, LogSink = new LogCapture(), Seed = 4242 });
            PhysicsWorld.Deterministic = true;
            Application.persistentDataPath = dir.FullName;
            UIEngineSystem.Install(engine);
            var scene = GameScene.Build();
            PlayerDataController.Instance.playerData.currentSelectLevel = level;
            DebrisBudget.Setting = debris;
            if (governorLevel is { } forced) WorkBudget.Governor.ForcedLevel = forced;
            else WorkBudget.Governor.Enabled = false;
            for (int i = 0; i < 10; i++) engine.Step(Dt);
            Assert.Equal(level, MConstants.CurrentLevelNumber);

            var gun = scene.Weapons!.Gun;
            bool firstPerson = !scene.Weapons.Tank.gameObject.activeInHierarchy;
            var game = GameManager.Instance;
            var hud = HudMenuManager.Instance;
            var counts = new List<int>();
            int step = 0, hits = -1;
            float yaw = 0f, elevation = 0f;
            // A shot every 3 s (the power-up in place of the fourth), until the level is complete.
            for (int frame = 0; frame < 60 * 120 && hits < 0; frame++)
            {
                if (frame % ShotFrames == 0)
                {
                    counts.Add(hud.CurrentObjectsFractured);
                    if (step == 3 && powerUp != PowerUp.None) input.Press(powerUp == PowerUp.Tornado ? KeyCode.T : KeyCode.B);
                    else if (firstPerson) input.Press(KeyCode.Space);
                    else
                    {
                        var (y, e) = Aims[step % Aims.Length];
                        gun.Aim(y - yaw, e - elevation);
                        (yaw, elevation) = (y, e);
                        scene.Weapons.Buttons[0].OnClicked();
                    }
                    step++;
                }
                engine.Step(Dt);
                if (frame % ShotFrames == 6)
                {
                    input.Release(KeyCode.Space);
                    input.Release(KeyCode.T);
                    input.Release(KeyCode.B);
                }
                if (game.isGameOver) hits = MConstants.TOTAL_HITS;
            }
            counts.Add(hud.CurrentObjectsFractured);
            hidden = DebrisBudget.Current!.Hidden;
            return new Outcome(hits >= 0, hits, hits >= 0 ? GameOverMenuManager.Bracket(hits).stars : 0,
                hud.TotalObjectToFractre, string.Join(" ", counts));
        }
        finally
        {
            MConstants.TOTAL_HITS = 0;
            dir.Delete(recursive: true);
        }
    }
}
