/*
 * Pins the numbers behind the loading bar and the canvas scaling for wide windows, by direct calls
 * without a scene.
 */
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class LoadingProgressTests
{
    /// <summary>
    /// A progress of 0.9 counts as complete: 0.3 / 0.9 gives 0.333, shown as 33%, and 1.0 is capped
    /// at 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", 0f)]
    [InlineData(0.3f, "33%", 0.3333f)]
    [InlineData(0.45f, "50%", 0.5f)]
    [InlineData(0.9f, "100%", 1f)]
    [InlineData(1f, "100%", 1f)]
    public void Progress_reads_as_the_share_of_the_build(float progress, string text, float fill)
    {
        Assert.Equal(text, LoadingProgress.Percent(progress));
        Assert.Equal(fill, LoadingProgress.Fill(progress), 3);
    }

    /// <summary>
    /// The match is 0 at an aspect of 1.7, already 0.8 at 1.78 and 1 at 2.0.
    /// </summary>
    [Theory]
    [InlineData(2.17f, 1f)]
    [InlineData(2.0f, 1f)]
    [InlineData(1.78f, 0.8f)]
    [InlineData(1.7f, 0f)]
    [InlineData(1.67f, 0f)]
    public void Wide_screens_lean_on_the_height(float aspect, float match)
    {
        Assert.Equal(match, AspectMatch.For(aspect, 1.5f));
    }

    /// <summary>
    /// Null, unlike 0, means that the scalers are left as they are.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(1.33f)]
    public void Screens_no_wider_than_the_reference_keep_their_scalers(float aspect)
    {
        Assert.Null(AspectMatch.For(aspect, 1.5f));
    }
}
