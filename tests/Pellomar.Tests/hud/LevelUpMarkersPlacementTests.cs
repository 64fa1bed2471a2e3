/*
 * Plays a level-up in a complete game, from the experience gained to the markers on the screen. It
 * opens the field scene, finds the label and the effect under the interface root, raises the
 * experience past the next level and follows both markers until they have faded. The checks depend
 * on elapsed time, so the order and length of the runs matter.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Hud;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Hud;

/// <summary>The level-up markers as the game places them: a level gained in the field shows the number and the effect over the hero.</summary>
public sealed class LevelUpMarkersPlacementTests
{
    [Fact]
    public void A_level_gained_in_the_field_shows_the_new_number_over_the_hero_and_plays_the_effect_once()
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        game.Scenes.ChangeScene("Field", null, null);
        game.RunUntilSettled("open the field");
        Game root = game.Game;
        UI_PlayerLevelUp label = root.guiSystem!.GameObject.GetComponentInChildren<UI_PlayerLevelUp>(includeInactive: true)!;
        LevelUpVFX effect = root.guiSystem.GameObject.GetComponentInChildren<LevelUpVFX>(includeInactive: true)!;
        Assert.NotNull(label);
        Assert.NotNull(effect);
        Assert.True(label.GameObject.ActiveInHierarchy && effect.GameObject.ActiveInHierarchy, "the markers are shown with the play view");
        // The label is active but fully transparent, so visibility is judged by its alpha.
        Assert.Equal(0f, label.levelText!.Color.A, 3);
        Assert.False(effect.isPlaying);

        ProgressionData progression = root.gameData.player.progression;
        // One point above the requirement is enough for one level, from 1 to 2.
        progression.xp.Value = Formula.ExpToNextLevel(progression.level.Value) + 1;
        game.Host.RunFrames(3);

        Assert.Equal(2, progression.level.Value);
        Assert.Equal("2", label.levelText.Text);
        Assert.True(effect.isPlaying, "the effect plays");
        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, label.levelText.Color.A, 2);
        Assert.Equal(root.gameData.player.worldmap.position.Value, label.Transform.Position);
        Assert.True(label.levelText.Transform.Position.Y > label.Transform.Position.Y, "the number stands above the hero");

        // Four seconds after the level-up, the number and the effect are both over.
        game.Host.RunSeconds(3.5f);
        Assert.Equal(0f, label.levelText.Color.A, 2);
        Assert.False(effect.isPlaying);

        root.Deactivate();
        Assert.False(label.GameObject.ActiveInHierarchy, "the markers go with the play view");
    }
}
