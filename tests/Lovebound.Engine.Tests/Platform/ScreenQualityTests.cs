/*
 * Checks how Screen folds a quality level and single option choices into the one preset it exposes
 * as Quality. Each test sets properties on a fresh Screen, then compares the whole preset or one
 * field of it. The level fills the fields that have no choice of their own, and values out of
 * range are brought into range rather than refused.
 */
using Lovebound.Engine.Platform;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.Tests.Platform;

/// <summary>The quality level and the options' choices on the screen make the one preset the renderer draws with.</summary>
[Trait("Tier", "unit")]
public sealed class ScreenQualityTests
{
    /// <summary>
    /// Level -3 gives the same preset as 0, and 9 the same as 5, so a level past either end lands
    /// on the nearer one.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, ShadowQuality.Off, 512, 2, false)]
    [InlineData(0, 0, ShadowQuality.Off, 512, 2, false)]
    [InlineData(2, 0, ShadowQuality.HardOnly, 512, 0, false)]
    [InlineData(3, 2, ShadowQuality.All, 1024, 0, true)]
    [InlineData(5, 8, ShadowQuality.All, 2048, 0, true)]
    [InlineData(9, 8, ShadowQuality.All, 2048, 0, true)]
    public void Without_choices_the_quality_level_decides_and_the_screen_reports_it(int level, int aa, ShadowQuality shadows, int mapSize, int mipLimit, bool aniso)
    {
        var screen = new Screen { QualityLevel = level };

        Assert.Equal(new QualityPreset(aa, shadows, mapSize, mipLimit, aniso), screen.Quality);
        Assert.Equal((aa, shadows, mipLimit, aniso), (screen.AntiAliasing, screen.Shadows, screen.TextureQuality, screen.AnisotropicFiltering));
    }

    [Fact]
    public void Choices_stay_over_later_quality_levels_and_the_rest_follow_the_level()
    {
        var screen = new Screen { QualityLevel = 5, Shadows = ShadowQuality.Off, TextureQuality = 1 };
        Assert.Equal(new QualityPreset(8, ShadowQuality.Off, 2048, 1, true), screen.Quality);

        // Level 0 alone would set the mip limit to 2; the chosen 1 stays, while the map falls from
        // 2048 to 512.
        screen.QualityLevel = 0;
        Assert.Equal(new QualityPreset(0, ShadowQuality.Off, 512, 1, false), screen.Quality);

        screen.AntiAliasing = 4;
        screen.AnisotropicFiltering = true;
        screen.QualityLevel = 3;
        Assert.Equal(new QualityPreset(4, ShadowQuality.Off, 1024, 1, true), screen.Quality);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(100, 8)]
    public void Anti_aliasing_rounds_up_to_a_count_the_options_offer(int asked, int kept)
    {
        Assert.Equal(kept, new Screen { AntiAliasing = asked }.Quality.Antialiasing);
    }

    [Fact]
    public void Out_of_range_texture_detail_and_shadow_modes_are_brought_back_into_range()
    {
        Assert.Equal(2, new Screen { TextureQuality = 7 }.Quality.TextureMipLimit);
        Assert.Equal(0, new Screen { TextureQuality = -1 }.Quality.TextureMipLimit);
        // Level 0 alone gives Off, so All can only come from the choice of 9 being clamped.
        Assert.Equal(ShadowQuality.All, new Screen { QualityLevel = 0, Shadows = (ShadowQuality)9 }.Quality.Shadows);
    }
}
