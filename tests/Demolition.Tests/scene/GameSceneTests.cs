/*
 * Checks the level catalogue as plain data, then as entries loaded into the scene, then as levels
 * started one after another; a last test samples the generated facade textures. The two scene
 * tests build a FlowScene from the full catalogue and read the outcome through statics such as
 * LevelsManager.instance and MConstants, so the scene has to exist first. The facade test needs no
 * scene and relies on the two helpers at the bottom: Average gives a wall's mean colour and
 * Distance compares two colours.
 */
using Demolition.Game;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Scene;
using Demolition.Tests.Game;
using Xunit;

namespace Demolition.Tests.Scene;

public sealed class GameSceneTests
{
    [Fact]
    public void The_catalogue_grows_harder_and_mixes_the_kinds_of_level()
    {
        var levels = LevelCatalogue.Levels;
        Assert.True(levels.Count >= 30);
        // Numbers must run 1, 2, 3 and so on in list order, because level n is looked up elsewhere
        // as entry n - 1.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Number));
        Assert.Equal(10, levels.Min(l => l.PercentToComplete));
        Assert.Equal(42, levels.Max(l => l.PercentToComplete));
        Assert.Equal(0.25f, levels.Min(l => l.DifficultyMultiplier), 3);
        Assert.Equal(1.6f, levels.Max(l => l.DifficultyMultiplier), 3);
        // The teaching levels' shells are the strongest; the played curve itself is checked by the bot's runs.
        Assert.True(levels.Skip(3).Max(l => l.DifficultyMultiplier) < levels.Take(3).Min(l => l.DifficultyMultiplier));
        // Together with the no-decrease check below, these two ends keep every level between 200
        // and 1500 pieces.
        Assert.Equal(200, levels[0].Pieces);
        Assert.Equal(1500, levels[^1].Pieces);
        // Equal neighbours are allowed, so the curve may have flat stretches but no dips. The loop
        // starts at 1 because each step looks back one entry.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Pieces >= levels[i - 1].Pieces);
            Assert.True(levels[i].PercentToComplete >= levels[i - 1].PercentToComplete);
        }
        Assert.True(levels.Count(l => l.FirstPerson) >= 3);
        Assert.True(levels.Count(l => l.RobotLevel) >= 2);
        Assert.Contains(levels, l => !l.CollisionEnabled);
        Assert.Contains(levels, l => l.ByWater);
        // This holds one way only: a robot level must have the robot shape, while the shape alone
        // does not require the flag.
        Assert.All(levels.Where(l => l.RobotLevel), l => Assert.Equal(BuildingShape.Robot, l.Shape));
        Assert.False(levels[0].FirstPerson || levels[0].RobotLevel); // the first level is a plain tank level
    }

    [Fact]
    public void The_full_catalogue_loads_into_the_scene_with_one_entry_per_level()
    {
        using var flow = new FlowScene(catalogue: LevelCatalogue.Levels, addOns: true, realBuildings: true);
        var levels = LevelsManager.instance.Levels;
        Assert.Equal(LevelCatalogue.Levels.Count, levels.Length);
        // Entries are matched by position, so loading has to keep the catalogue's order.
        for (var i = 0; i < levels.Length; i++)
        {
            var plan = LevelCatalogue.Levels[i];
            Assert.Equal(plan.PercentToComplete, levels[i].percentToLevelComplete);
            Assert.Equal(plan.DifficultyMultiplier, levels[i].levelDifficultMultiplier);
            Assert.Equal(plan.FirstPerson, levels[i].isFPSLevel);
            Assert.Equal(plan.RobotLevel, levels[i].robotLevel);
            Assert.Equal(plan.CollisionEnabled, levels[i].isCollisionEnabled);
            Assert.Equal(plan.Texture, levels[i].buildingTexturId);
            Assert.Equal(plan.SpawnPosition, levels[i].spawnPoint.position);
            // The entry holds no ready-made template; calling buildTemplate makes one, which must
            // already be marked as a template.
            Assert.Null(levels[i].levelTemplate);
            Assert.True(levels[i].buildTemplate!().isTemplate);
        }
        Assert.Equal(5, flow.Scene.Facades.Length);
        Assert.Equal(1, MConstants.CurrentLevelNumber);
    }

    [Fact]
    public void Every_level_of_the_catalogue_loads_a_building_that_can_be_completed()
    {
        using var flow = new FlowScene(catalogue: LevelCatalogue.Levels, addOns: true, realBuildings: true);
        // One scene serves all the levels in turn, so state left behind by one level can fail the
        // next.
        foreach (var plan in LevelCatalogue.Levels)
        {
            // The selection is written before the replay, which is expected to load that level.
            flow.Data.currentSelectLevel = plan.Number;
            flow.Game.ReplayGame();
            if (flow.Game.IsSubMenuVisible) flow.Game.CloseSubMenu();
            // The total to break is set during a placed building's first frames, so the checks
            // wait 0.6 simulated seconds.
            flow.Run(0.6f);

            Assert.Equal(plan.Number, MConstants.CurrentLevelNumber);
            Assert.Equal(plan.PercentToComplete, MConstants.PERCENTAGE_TO_WIN);
            // Its pieces (or its blast controller) gave the level a total to break a share of.
            Assert.True(flow.Hud.TotalObjectToFractre > 1, $"level {plan.Number}: total {flow.Hud.TotalObjectToFractre}");
            Assert.False(flow.Game.isGameOver);
        }
        // The log gathers errors over the whole loop, so a failure here does not say which level
        // caused it.
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void The_five_facades_differ_and_show_windows_in_every_style()
    {
        var facades = FacadeTextures.CreateAll();
        Assert.Equal(Enum.GetValues<TEXTUREID>().Length, facades.Length);
        foreach (var style in Enum.GetValues<FacadeStyle>())
        {
            // Textures are indexed by their TEXTUREID value, so walls[(int)id] below is the wall
            // of that id.
            var walls = facades.Select(t => Average(t, style, FacadeCell.Lintel)).ToArray();
            Assert.Equal(walls.Length, walls.Distinct().Count());
            foreach (var (texture, id) in facades.Select((t, i) => (t, (TEXTUREID)i)))
            {
                var (wall, glass) = FacadeTextures.Palette(id);
                // Inside the window it is glass-coloured.
                var (x0, y0) = FacadeTextures.Origin(style, FacadeCell.Window);
                // The sample lies 35% across and halfway up the cell. Multiplying before dividing
                // matters in integers: 35 / 100 on its own would be 0.
                var pane = texture.GetPixel(x0 + FacadeTextures.CellSize * 35 / 100, y0 + FacadeTextures.CellSize / 2);
                // Comparing two distances, not testing for an exact colour, leaves room for
                // shading on the glass.
                Assert.True(Distance(pane, glass) < Distance(pane, wall), $"{id} {style}: the window pane looks like wall");
                // Only brick is held to the palette's wall colour; in the other styles the walls
                // just have to differ from each other.
                if (style == FacadeStyle.Brick)
                {
                    // The wall is nearer its own scheme's colour than any other's.
                    var own = Distance(walls[(int)id], wall);
                    Assert.All(Enum.GetValues<TEXTUREID>().Where(o => o != id), o => Assert.True(own < Distance(walls[(int)id], FacadeTextures.Palette(o).wall), $"{id} {style}: the wall looks like {o}"));
                }
            }
        }
    }

    /// <summary>
    /// Averages the middle half of the cell's rows and all but two columns at each side, which
    /// keeps the borders out. For a cell size of 64 that is rows 16 to 47 and columns 2 to 61, or
    /// 1920 pixels.
    /// </summary>
    private static Color Average(Texture2D texture, FacadeStyle style, FacadeCell cell)
    {
        var (x0, y0) = FacadeTextures.Origin(style, cell);
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = FacadeTextures.CellSize / 4; y < FacadeTextures.CellSize * 3 / 4; y++)
        for (int x = 2; x < FacadeTextures.CellSize - 2; x++)
        {
            var c = texture.GetPixel(x0 + x, y0 + y);
            r += c.r; g += c.g; b += c.b; n++;
        }
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>
    /// Sum of the absolute red, green and blue differences: 0 for equal colours, with alpha
    /// ignored.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
