/*
 * Checks how a level number is turned into a catalogue index, and what loading an entry publishes
 * to the building material and the static values in MConstants. The index tests call
 * LevelsManager.EntryIndex directly. The others build a FlowScene first, which puts
 * LevelsManager.instance in place, then change an entry or the current level number and load
 * again. The published values are static, so a test must load or set them before it reads them.
 */
using System.Numerics;
using Demolition.Game;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Tests.Game;
using Xunit;

namespace Demolition.Tests.Levels;

public sealed class LevelsManagerTests
{
    /// <summary>
    /// Levels count from 1 and indexes from 0, so level 30 of 30 gives 29, while zero and negative
    /// numbers are held at index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 0)]
    [InlineData(30, 30, 29)]
    [InlineData(0, 30, 0)] // a damaged save's level 0 plays the first entry
    [InlineData(-4, 30, 0)]
    public void Level_numbers_inside_the_catalogue_play_their_own_entry(int level, int entries, int index)
    {
        Assert.Equal(index, LevelsManager.EntryIndex(level, entries));
    }

    /// <summary>
    /// With 30 entries the draw covers indexes 10 to 29, and with 11 entries only index 10 is left.
    /// </summary>
    [Theory]
    [InlineData(31, 30, 10, 29)]
    [InlineData(500, 30, 10, 29)]
    [InlineData(12, 11, 10, 10)]
    [InlineData(9, 8, 0, 7)] // too short for the rule: any entry
    public void Past_the_end_an_entry_is_drawn(int level, int entries, int min, int max)
    {
        // The fixed seed makes the draws repeatable, so finding both ends of the range in 400
        // tries does not depend on luck from run to run.
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var index = LevelsManager.EntryIndex(level, entries);
            Assert.InRange(index, min, max);
            seen.Add(index);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void A_level_publishes_its_rules_and_a_robot_level_keeps_the_last_facade()
    {
        // Levels 2 and 3 get colours of their own, so the material tells which entry last changed
        // it; level 1 takes the blue default arm.
        var catalogue = FlowScene.Catalogue(4).Select(l => l switch
        {
            { Number: 2 } => l with { Texture = TEXTUREID.SKYSRC_RED, PercentToComplete = 25, CollisionEnabled = false },
            { Number: 3 } => l with { RobotLevel = true, Texture = TEXTUREID.SKYSRC_GREEN },
            _ => l with { Texture = TEXTUREID.SKYSRC_BLUE },
        }).ToArray();
        using var flow = new FlowScene(catalogue: catalogue);
        var levels = LevelsManager.instance;
        var material = flow.Scene.BuildingMaterial;
        Assert.Same(levels.Textures[(int)TEXTUREID.SKYSRC_BLUE], material.mainTexture);
        Assert.Equal(10f, MConstants.PERCENTAGE_TO_WIN);
        Assert.True(MConstants.isCollisionEnable);

        MConstants.CurrentLevelNumber = 2;
        levels.LoadLevel();
        Assert.Same(levels.Textures[(int)TEXTUREID.SKYSRC_RED], material.mainTexture);
        Assert.Equal(25f, MConstants.PERCENTAGE_TO_WIN);
        Assert.Equal(0.2f, MConstants.DIFFICULTY_MULTIPLIER);
        Assert.False(MConstants.isCollisionEnable);

        // The green texture of the robot level must not reach the material, which stays red from
        // level 2, while the collision flag returns to true instead of carrying over.
        MConstants.CurrentLevelNumber = 3;
        levels.LoadLevel();
        Assert.Same(levels.Textures[(int)TEXTUREID.SKYSRC_RED], material.mainTexture);
        Assert.True(MConstants.isCollisionEnable);
    }

    [Fact]
    public void Entry_defaults_give_a_share_of_10_and_a_strength_of_1()
    {
        using var flow = new FlowScene();
        var level = LevelsManager.instance.Levels[0];
        // Only the spawn point and the template builder are filled in, so the values published by
        // the load are the component's own defaults.
        var fresh = level.gameObject.AddComponent<Level>();
        fresh.spawnPoint = level.spawnPoint;
        fresh.buildTemplate = level.buildTemplate;
        // Zero differs from the expected 10, so the check below proves that the load wrote the
        // value.
        MConstants.PERCENTAGE_TO_WIN = 0;

        fresh.LoadLevelData();

        Assert.Equal(10f, MConstants.PERCENTAGE_TO_WIN);
        Assert.Equal(1f, MConstants.DIFFICULTY_MULTIPLIER);
        Assert.True(MConstants.isCollisionEnable);
        Assert.Equal(TEXTUREID.SKYSRC, fresh.buildingTexturId);
    }

    [Fact]
    public void The_building_keeps_its_templates_rotation_at_a_turned_spawn_point()
    {
        using var flow = new FlowScene();
        var level = LevelsManager.instance.Levels[0];
        // The template is turned by 30 degrees and the spawn point by 90, so the angle of the copy
        // shows which of the two was used.
        level.levelTemplate = level.buildTemplate!();
        level.levelTemplate.transform.rotation = Quat.Euler(0f, 30f, 0f);
        level.spawnPoint.rotation = Quat.Euler(0f, 90f, 0f);
        level.spawnPoint.position = new Vector3(5f, 0f, 50f);

        level.LoadLevelData();

        var copy = flow.Buildings().Last();
        Assert.Equal(new Vector3(5f, 0f, 50f), copy.transform.position);
        Assert.True(Quat.Angle(Quat.Euler(0f, 30f, 0f), copy.transform.rotation) < 0.01f);
        Assert.Null(copy.transform.parent);
    }
}
