/*
 * Checks small rule helpers by calling them directly with plain inputs, without booting a game:
 * screen-size classification, feature flags, unlock bits, prefix tests, bounds-checked list access
 * and the platform check. The theories pin boundary values in their data rows, while the facts
 * follow a sequence of calls on fresh data objects. Each test builds the state it changes, so they
 * can run in any order.
 */
using Pellomar.Core;
using Pellomar.Data;
using R3;

namespace Pellomar.Tests.Core;

public class CoreRulesTests
{
    /// <summary>
    /// Both ties go to the even tenth: 7.85 lies between 7.8 and 7.9 and falls to 7.8, while 7.95
    /// rises to 8.0. Rounding halves up would give 7.9 for the first row.
    /// </summary>
    [Theory]
    [InlineData(7.85f, 7.8f)]
    [InlineData(7.95f, 8.0f)]
    [InlineData(5.0066f, 5.0f)]
    public void Diagonals_round_to_one_decimal_with_halves_to_even(float inches, float expected)
    {
        Assert.Equal(expected, DeviceSize.RoundToTenth(inches));
    }

    /// <summary>
    /// The diagonal in pixels is about 2202.9 for both rows. Divided by 440 it is 5.0066, rounded
    /// to 5.0; divided by 280 it is 7.87, rounded to 7.9, which already counts as large.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, 5.0f, true)]
    [InlineData(1080, 1920, 280f, 7.9f, false)]
    public void Screen_size_decides_small_devices(int width, int height, float dpi, float inches, bool small)
    {
        float diagonal = DeviceSize.GetDiagonalInches(width, height, dpi);

        Assert.Equal(inches, diagonal);
        Assert.Equal(small, DeviceSize.IsSmallDevice(diagonal, forceSmall: false, forceLarge: false, "Desktop"));
    }

    /// <summary>
    /// The rows fix the precedence: forceSmall beats forceLarge, and a listed model stays small
    /// even at 9.7 inches with forceLarge set. The last row uses a float just above 7.9 and shows
    /// that a null model is accepted.
    /// </summary>
    [Theory]
    [InlineData(9.7f, true, true, "Desktop", true)]
    [InlineData(5.0f, false, true, "Desktop", false)]
    [InlineData(9.7f, false, true, "iPhone10,3", true)]
    [InlineData(7.9000005f, false, false, null, false)]
    public void Forcing_flags_and_listed_models(float diagonal, bool forceSmall, bool forceLarge, string? model, bool small)
    {
        Assert.Equal(small, DeviceSize.IsSmallDevice(diagonal, forceSmall, forceLarge, model));
    }

    [Fact]
    public void A_screen_without_dots_per_inch_counts_as_large()
    {
        // Zero dots per inch leaves no meaningful size, so only the verdict is pinned, not the
        // number returned here.
        float diagonal = DeviceSize.GetDiagonalInches(1280, 720, 0f);

        Assert.False(DeviceSize.IsSmallDevice(diagonal, false, false, "Desktop"));
    }

    [Fact]
    public void All_feature_control_is_the_triggers_flag()
    {
        var controls = new FeatureControlSet();
        var system = new SystemData();

        Assert.Equal(FeatureControls.Triggers, FeatureControls.All);
        Assert.True(controls.HasFeatureControlFlag(FeatureControls.All));
        Assert.False(controls.HasFeatureControlFlag(FeatureControls.WorldUI));

        // All holds only the Triggers bit, so disabling it must leave the WorldUI flag set here
        // untouched.
        controls.ResetFeatureControl(FeatureControls.WorldUI, system);
        controls.DisableFeatureControl(FeatureControls.All, system);

        Assert.False(controls.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.True(controls.HasFeatureControlFlag(FeatureControls.WorldUI));
        Assert.False(system.ShowMetaMarkers.Value);
    }

    [Fact]
    public void Unlocking_twice_sets_the_bit_once_and_undoing_clears_it_once()
    {
        var meta = new MetaData();
        int notices = 0;
        using IDisposable sub = meta.unlocks.Subscribe(_ => notices++);

        Unlocks.Unlock(meta, Unlockables.Flying);
        Unlocks.Unlock(meta, Unlockables.Flying);
        Assert.Equal(Unlockables.Flying, meta.unlocks.Value);

        Unlocks.UndoUnlock(meta, Unlockables.Flying);
        Unlocks.UndoUnlock(meta, Unlockables.Flying);

        Assert.Equal(Unlockables.None, meta.unlocks.Value);
        // Subscribing delivers the current value at once, then the first unlock and the first undo
        // each notify: 1 + 1 + 1 = 3. The repeated calls leave the value unchanged and stay
        // silent.
        Assert.Equal(3, notices);
    }

    [Theory]
    [InlineData(Unlockables.GoldChest | Unlockables.Meta, Unlockables.GoldChest | Unlockables.Flying, Unlockables.Meta)]
    [InlineData(Unlockables.All, Unlockables.Meta | Unlockables.Skills, Unlockables.GoldChest | Unlockables.WaterWalking | Unlockables.Flying)]
    [InlineData(Unlockables.Skills, Unlockables.GoldChest | Unlockables.Flying, Unlockables.Skills)]
    public void Undoing_several_flags_clears_only_those_bits(Unlockables before, Unlockables undo, Unlockables after)
    {
        var meta = new MetaData();
        Unlocks.Unlock(meta, before);

        // Undoing must mask bits out, not toggle them: in the first row Flying was never set, and
        // a toggle would switch it on.
        Unlocks.UndoUnlock(meta, undo);

        Assert.Equal(after, meta.unlocks.Value);
    }

    [Theory]
    [InlineData("MainQuest_012_b", "MainQuest_012", true)]
    [InlineData("Main", "MainQuest", false)]
    [InlineData("anything", "", true)]
    [InlineData("mainquest_001", "MainQuest", false)]
    public void Prefix_test_is_ordinal(string text, string prefix, bool expected)
    {
        Assert.Equal(expected, StringUtils.StartsWith(text, prefix));
    }

    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(0, true, 10)]
    [InlineData(2, true, 30)]
    [InlineData(3, false, 0)]
    public void Safe_element_access(int index, bool found, int expected)
    {
        // Indexes -1 and 3 lie just outside the two ends; they return false with the element at
        // its default, 0, instead of throwing.
        int[] list = [10, 20, 30];

        Assert.Equal(found, list.TryGetElementAt(index, out int element));
        Assert.Equal(expected, element);
    }

    [Fact]
    public void The_desktop_is_the_pc_platform()
    {
        Assert.True(RunningPlatform.Matches(PlatformType.PC));
        Assert.False(RunningPlatform.Matches(PlatformType.Android));
    }
}
