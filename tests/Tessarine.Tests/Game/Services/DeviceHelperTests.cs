/*
 * Checks the curve and rectangle helpers of Utility and the questions CommonFunctions answers
 * about the device: tablet, fat screen, Android level and installed apps. The first class is plain
 * arithmetic and needs no host. The second creates a HeadlessHost per test, sets its screen or
 * folders, and then reads the answer and the debug log. The order matters for isTablet, which
 * keeps its first successful answer, so size and density must be set before it is asked.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;

namespace Tessarine.Tests.Game.Services;

public sealed class SmoothCurveTests
{
    /// <summary>
    /// The curve is no straight line: a quarter of the way gives 15, not 25. It mirrors around the
    /// middle, as 15 at 0.25 and 85 at 0.75 add up to 100, and inputs outside 0 to 1 are held at
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.1765f, 10f)]
    [InlineData(0.25f, 15f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0.75f, 85f)]
    [InlineData(1f, 100f)]
    [InlineData(1.0001f, 100f)]
    [InlineData(7f, 100f)]
    public void SmoothCurveFunction1_from_0_to_100(float x, float expected) =>
        Assert.Equal(expected, Utility.SmoothCurveFunction1(0f, 100f, x), 1e-3f);

    /// <summary>
    /// At 0.25 the curve has covered 15 percent of the way, and 15 percent down from 100 is 85.
    /// </summary>
    [Fact]
    public void SmoothCurveFunction1_runs_downwards_when_left_is_above_right() =>
        Assert.Equal(85f, Utility.SmoothCurveFunction1(100f, 0f, 0.25f), 1e-3f);

    [Fact]
    public void An_element_400_by_300_at_scale_2_centred_at_540_960_covers_140_660_800_600()
    {
        var parent = new Element("Canvas") { SizeDelta = new(1080, 1920), AnchoredPosition = new(540, 960) };
        var e = new Element("Picture", parent) { SizeDelta = new(400, 300) };
        // The scale sits on the parent, so the child must inherit it: 400 × 300 becomes 800 × 600.
        // Half of that taken from the centre gives 540 - 400 = 140 and 960 - 300 = 660.
        parent.LocalScale = new(2, 2);
        Assert.Equal(new RectF(140, 660, 800, 600), Utility.RectTransformToScreenSpace(e));
    }
}

[Collection("World")]
public sealed class DeviceHelperTests
{
    [Theory]
    [InlineData(1920, 1200, 7f, true)]
    [InlineData(1200, 1920, 7f, true)]
    [InlineData(2400, 1080, 7f, false)]
    [InlineData(1920, 1200, 6.5f, false)]
    [InlineData(1920, 1200, 6.6f, true)]
    [InlineData(1920, 1080, 5f, false)]
    public void A_tablet_has_a_diagonal_above_six_and_a_half_inches_and_sides_below_two_to_one(int w, int h, float inches, bool tablet)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = w;
        host.Screen.Height = h;
        // Works back from the wanted diagonal to a density: 1920 × 1200 has a diagonal of about
        // 2264 pixels, so 7 inches needs about 323 dots per inch.
        host.Screen.Dpi = MathF.Sqrt(w * (float)w + h * (float)h) / inches;
        // Dividing and multiplying floats may miss 6.5 by a hair, so the limit itself is set
        // directly. Exactly 6.5 inches is not yet a tablet.
        if (inches == 6.5f)
            CommonFunctions.deviceDiagonalSizeInInches = 6.5f;
        Assert.Equal(tablet, CommonFunctions.isTablet);
        // The answer is kept for the run.
        host.Screen.Width = 2400;
        host.Screen.Height = 1080;
        // These sides are about 2.22 to 1, so a tablet would lose its status here if the test were
        // made afresh.
        Assert.Equal(tablet, CommonFunctions.isTablet);
    }

    [Fact]
    public void A_screen_without_density_is_no_tablet_for_now_and_is_tested_again_later()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1920;
        host.Screen.Height = 1200;
        host.Screen.Dpi = 0f;
        Assert.False(CommonFunctions.isTablet);
        Assert.Contains("[CommonFunctions][isTablet] Exception occurred when checking if current device is tablet", host.DebugLog.Lines);
        // The failed attempt must not be kept. With 320 dots per inch the diagonal is about 7.1
        // inches and the sides are 1.6 to 1, so the next question says tablet.
        host.Screen.Dpi = 320f;
        Assert.True(CommonFunctions.isTablet);
    }

    /// <summary>
    /// The longer side is divided by the shorter, whichever way the screen is held. Exactly 1.75 is
    /// not fat, while 1749 to 1000 is.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1750, 1000, false)]
    [InlineData(1000, 1749, true)]
    public void A_fat_screen_has_sides_below_one_and_three_quarters_to_one(int w, int h, bool fat)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = w;
        host.Screen.Height = h;
        Assert.Equal(fat, CommonFunctions.isFatScreen);
    }

    [Fact]
    public void Off_Android_the_API_level_is_minus_one_and_the_safe_area_step_does_nothing()
    {
        using var host = new HeadlessHost();
        Assert.Equal(-1, CommonFunctions.GetAndroidApiLevel());
        CommonFunctions.UpdateSafeArea();
        // The empty log shows that neither call tried an Android service and reported a failure.
        Assert.Empty(host.DebugLog.Lines);
    }

    [Fact]
    public void An_app_is_installed_when_its_desktop_entry_is_in_an_application_folder()
    {
        using var host = new HeadlessHost();
        var dataHome = Path.Combine(host.DataFolder, "share");
        var dataDir = Path.Combine(host.DataFolder, "system");
        Directory.CreateDirectory(Path.Combine(dataHome, "applications"));
        Directory.CreateDirectory(Path.Combine(dataDir, "applications"));
        File.WriteAllText(Path.Combine(dataHome, "applications", "com.example.own.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(dataDir, "applications", "com.example.system.desktop"), "[Desktop Entry]\n");
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails. Setting null removes a variable
        // that was not there before.
        var oldHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            // The list is split at colons. Its relative entry must be passed over without stopping
            // the search or leaving a log line.
            Environment.SetEnvironmentVariable("XDG_DATA_DIRS", "relative/ignored:" + dataDir);
            Assert.True(CommonFunctions.isAppInstalled("com.example.own"));
            Assert.True(CommonFunctions.isAppInstalled("com.example.system"));
            Assert.False(CommonFunctions.isAppInstalled("com.example.missing"));
            Assert.Empty(host.DebugLog.Lines);

            // The first id would lead back to the existing com.example.own entry if joined to the
            // folder, so its refusal must come from the id itself and not from a missing file.
            string[] refused = ["../applications/com.example.own", "applications/com.example.own", "..", ""];
            foreach (var id in refused)
                Assert.False(CommonFunctions.isAppInstalled(id));
            // Each refused id leaves one line, unlike the app that is merely missing, which leaves
            // none.
            Assert.Equal(refused.Length, host.DebugLog.Lines.Count(l => l.StartsWith("[CommonFunctions][isAppInstalled] Exception occurred when checking: ", StringComparison.Ordinal)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_DIRS", oldDirs);
        }
    }
}
