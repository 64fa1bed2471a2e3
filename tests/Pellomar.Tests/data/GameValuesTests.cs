/*
 * Checks the tuning values that GameValuesLoader.Load builds from JSON text and a source name. An
 * empty document pins the defaults, a partial one shows that given members replace them one by
 * one, and a bad colour shows that a failed member keeps its default and is logged. The last test
 * loads the shipped file and checks relations between values, not exact numbers, so most tuning
 * can change without breaking it.
 */
using Pellomar.Data;
using Pellomar.Engine.Rendering;

namespace Pellomar.Tests.Data;

public class GameValuesTests
{
    [Fact]
    public void An_empty_document_gives_every_default()
    {
        GameValues v = GameValuesLoader.Load("{}", "test/EmptyValues");

        Assert.False(v.cameraForceSmallDevice);
        Assert.False(v.cameraForceLargeDevice);
        // The two cameras have no default object, so they are null until a document supplies them.
        Assert.Null(v.smallMobileCamera);
        Assert.Null(v.largeMobileCamera);
        Assert.Equal((1, 1f, 99, 0f), (v.config.arcaneTempleRegenAmount, v.config.arcaneTempleRegenInterval, v.config.equipmentLevelCap, v.config.touchAttackMoveDelay));
        GameValues.PlayerStats p = v.playerStats;
        Assert.Equal((0.25f, 0.4f, 2.1f, 3f, 0.05f, 999), (p.dashCommandQueueTime, p.dashDistance, p.moveSpeed, p.flyingMoveSpeed, p.equipmentStatMultiplier, p.levelCap));
        Assert.Equal(0, p.baseHealth);
        GameValues.Visuals vis = v.visuals;
        Assert.Equal((0.3f, 0.75f, 0.25f, 2f), (vis.playDyingAnim.dyingThreshold, vis.playDyingAnim.flashInterval, vis.playDyingAnim.fadeOutDuration, vis.playDyingAnim.pulseDuration));
        // Values are compared by position, so a new entry must go to the same place in both lists.
        Assert.Equal(
            [0.5f, 0.5f, 5f, 1.5f, 0.35f, 0.3f, 1.3f, -20f, 0.75f, 0.75f],
            [vis.monsterSpawningFadeDuration, vis.monsterDyingFadeDuration, vis.bossDyingFadeDuration, vis.nonBossDyingFadeDuration, vis.metaMarkerFadeDuration, vis.moveMarkerScaleFrom, vis.moveMarkerScaleTo, vis.zoomOutDistance, vis.zoomOutDuration, vis.zoomInDuration]);
        // Colour channels run from 0 to 1, so an alpha of 50 out of 255 is written as a fraction,
        // about 0.196.
        Assert.Equal(new Color(0f, 0f, 0f, 50f / 255f), vis.pcSkillCircleColor);
        Assert.Equal(new Color(0f, 0f, 0f, 120f / 255f), vis.pcSkillCirclePulseColor);
        Assert.Equal(new Color(0f, 0f, 0f, 150f / 255f), vis.mobileSkillCircleColor);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), vis.mobileSkillCirclePulseColor);
        GameValues.PanelSystem ps = v.panelSystem;
        Assert.Equal(
            [0f, 0.35f, 0.25f, 1f, 0.35f, 0.25f, 1f, 1f, 0.04f],
            [ps.panelFadeTime, ps.messagePanelShowTime, ps.messagePanelHideTime, ps.messagePanelDisplayTime, ps.dialogPanelShowTime, ps.dialogPanelHideTime, ps.dialogPanelDisplayTime, ps.dialogCharsPerBeep, ps.dialogBeepInterval]);
        Assert.Equal(10, v.enemy.highLevelThreshold);
        Assert.Equal(0.5f, v.audio.fadeOutDuration);
        Assert.Equal(new Color(1f, 199f / 255f, 0f, 1f), v.colors.scrollListItemUnderlayColor);
        // This tint has no colour of its own: it equals the default Color value until a document
        // sets it.
        Assert.Equal(default, v.tints.hitEffectTint);
        Assert.Equal(0, v.chestCost.gold);
    }

    [Fact]
    public void Given_members_replace_defaults_and_the_others_stay()
    {
        // Colours come in two forms, a hex string and an object with channels from 0 to 1, and
        // neither gives an alpha here. The offset likewise leaves out z.
        const string json = """
            {
              "playerStats": { "_notes": "x", "baseHealth": 30, "levelCap": 50 },
              "tints": { "burnEffectTint": "#FF8000", "coldEffectTint": { "r": 0, "g": 0.5, "b": 1 } },
              "smallMobileCamera": { "rotation": { "x": -30, "y": 0, "z": 0 }, "fieldOfView": 40, "offset": { "x": 0, "y": -1 }, "uiScale": 1.2 }
            }
            """;

        GameValues v = GameValuesLoader.Load(json, "test/SomeValues");

        Assert.Equal(30, v.playerStats.baseHealth);
        Assert.Equal(50, v.playerStats.levelCap);
        Assert.Equal(2.1f, v.playerStats.moveSpeed);
        // The hex pairs FF, 80 and 00 are 255, 128 and 0.
        Assert.Equal(Color.FromBytes(255, 128, 0), v.tints.burnEffectTint);
        // The missing alpha is filled in as 1, so the colour is opaque.
        Assert.Equal(new Color(0f, 0.5f, 1f, 1f), v.tints.coldEffectTint);
        Assert.Equal(40f, v.smallMobileCamera!.fieldOfView);
        Assert.Equal(-1f, v.smallMobileCamera.offset.Y);
    }

    [Fact]
    public void A_bad_colour_is_logged_and_keeps_its_default()
    {
        using var capture = new LogCapture("test/BadColour");

        // The loader does not know colour names, so "orange" counts as a bad value.
        GameValues v = GameValuesLoader.Load("""{ "colors": { "scrollListItemUnderlayColor": "orange" } }""", "test/BadColour");

        Assert.Equal(new Color(1f, 199f / 255f, 0f, 1f), v.colors.scrollListItemUnderlayColor);
        // The log gives the member's path inside the document, not just its last name.
        Assert.Contains(capture.Texts, t => t.Contains("'colors.scrollListItemUnderlayColor'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_tunables_load_cleanly_and_are_playable()
    {
        string path = RepositoryFiles.Resource("Settings", "GameValues.json");
        using var capture = new LogCapture(GameValuesLoader.ResourcePath);

        GameValues v = GameValuesLoader.Load(File.ReadAllText(path), GameValuesLoader.ResourcePath);

        // No entries means that every member in the shipped file was recognised and readable.
        Assert.Empty(capture.Entries);
        Assert.NotNull(v.smallMobileCamera);
        Assert.NotNull(v.largeMobileCamera);
        // Base health is 0 by default, so the shipped file has to supply it or the player would
        // start with none.
        Assert.True(v.playerStats.baseHealth > 0 && v.playerStats.baseAttack > 0 && v.playerStats.baseMagic > 0);
        Assert.True(v.playerStats.healthMultiplierPerLevel > 0);
        // Gold chests must cost more than regular ones, and regular ones must not be free.
        Assert.True(v.chestCost.regular > 0 && v.chestCost.gold > v.chestCost.regular);
        // Strong and light shakes are compared with each other, which leaves both durations open
        // to tuning.
        Assert.True(v.cameraShake.strong.duration > v.cameraShake.light.duration);
        Assert.True(v.mewGameConfig.numberOfLives > 0);
        Assert.NotEqual(default, v.tints.lowHealthEffectTint);
        Assert.False(string.IsNullOrEmpty(v.materials.enemyBodySpriteMaterial));
        Assert.Equal(99, v.config.equipmentLevelCap);
    }
}
