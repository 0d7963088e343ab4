/*
 * Checks that the poster's scale is the smallest of width ratio, height ratio and 1, first on
 * fixed sizes and then on random ones.
 */
using System.Numerics;
using CsCheck;
using Tessarine.Game.Features.Promotion;

namespace Tessarine.Tests.Game.Features.Promotion;

/// <summary>The scale that fits the promotion poster into its area.</summary>
public sealed class PosterFitTests
{
    /// <summary>
    /// In the first row the width ratio is 1000 / 800 = 1.25 and the height ratio 900 / 1200 =
    /// 0.75, so 0.75 wins.
    /// </summary>
    [Theory]
    [InlineData(1000, 900, 800, 1200, 0.75f)]
    [InlineData(600, 900, 800, 1200, 0.75f)]
    [InlineData(1000, 1300, 800, 1200, 1f)]
    [InlineData(400, 1300, 800, 1200, 0.5f)]
    [InlineData(800, 1200, 800, 1200, 1f)]
    [InlineData(300, 300, 800, 1200, 0.25f)]
    public void ThePosterShrinksByTheSideThatIsTooLarge(float aw, float ah, float pw, float ph, float k)
    {
        Assert.Equal(k, VelloranPromotionPanel.posterScale(new Vector2(aw, ah), new Vector2(pw, ph)), 5);
    }

    [Fact]
    public void AFittedPosterNeverOverflowsAndIsNeverEnlarged()
    {
        Gen.Select(Gen.Float[1f, 3000f], Gen.Float[1f, 3000f], Gen.Float[1f, 3000f], Gen.Float[1f, 3000f]).Sample((aw, ah, pw, ph) =>
        {
            var k = VelloranPromotionPanel.posterScale(new Vector2(aw, ah), new Vector2(pw, ph));
            // The last condition rejects a needlessly small scale: a shrunken poster must touch
            // its area on one side.
            return k <= 1f && k > 0f && pw * k <= aw * 1.0001f && ph * k <= ah * 1.0001f
                && (k == 1f || MathF.Abs(pw * k - aw) < aw * 1e-4f || MathF.Abs(ph * k - ah) < ah * 1e-4f);
        });
    }
}
