/*
 * Feeds template texts to the painting loader and checks both outcomes: a template with no error,
 * or null with a message and no exception. Valid is a version 1 text and Version2 carries a layout
 * and mix for each blend. The failure tests take one of these and change a single fragment, so the
 * expected message can be traced to that one change. Editing either text can therefore break the
 * replacements in the test data.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.Tests.Content;

public class PaintingTemplateLoaderTests
{
    /// <summary>
    /// The pieces are listed in reverse sub-level order and one colour is in lower case, so loading
    /// must both sort and accept either case.
    /// </summary>
    private const string Valid = """
        {
          "format": "tessarine-painting", "version": 1, "kind": "event", "level": 2, "title": "Test",
          "width": 100, "height": 50,
          "pieces": [
            { "subLevel": 2, "name": "right", "blend": ["#0000FF", "#0000FF", "#0000FF", "#0000FF"], "polygons": [[50, 0, 100, 0, 100, 50, 50, 50]] },
            { "subLevel": 1, "name": "left", "blend": ["#FF0000", "#ff0000", "#FF0000", "#FF0000"], "polygons": [[0, 0, 50, 0, 50, 50, 0, 50]] }
          ]
        }
        """;

    [Fact]
    public void AValidTemplateLoadsWithPiecesInSubLevelOrderAndSurvivesARoundTrip()
    {
        var t = PaintingTemplateLoader.Load(Valid, out var error);
        Assert.Null(error);
        Assert.NotNull(t);
        Assert.Equal(PaintingKind.Event, t!.Kind);
        Assert.Equal(["left", "right"], t.Pieces.Select(p => p.Name));
        Assert.Equal(new Color32(255, 0, 0), t.Pieces[0].Blend.TopRight);
        // The bounds come from the polygon: x from 50 to 100 and y from 0 to 50 give a 50 x 50 box
        // at (50, 0).
        Assert.Equal(new PaintingRect(50, 0, 50, 50), t.Pieces[1].Bounds);

        var again = PaintingTemplateLoader.Load(PaintingTemplateLoader.Write(t), out error);
        Assert.Null(error);
        // Comparing the written texts covers everything Write puts out, without relying on how
        // templates compare for equality.
        Assert.Equal(PaintingTemplateLoader.Write(t), PaintingTemplateLoader.Write(again!));
    }

    /// <summary>
    /// One piece per layout, with both mixes in use; only the hexagon has a sideCorner.
    /// </summary>
    private const string Version2 = """
        {
          "format": "tessarine-painting", "version": 2, "kind": "basic", "level": 3, "title": "Shapes",
          "width": 100, "height": 50,
          "pieces": [
            { "subLevel": 1, "name": "box", "blend": ["#FF0000", "#00FF00", "#0000FF", "#FFFFFF"], "layout": "box", "mix": "oklab", "polygons": [[0, 0, 30, 0, 30, 50, 0, 50]] },
            { "subLevel": 2, "name": "diamond", "blend": ["#FF0000", "#00FF00", "#0000FF", "#FFFFFF"], "layout": "diamond", "mix": "oklch", "polygons": [[30, 0, 60, 0, 60, 50, 30, 50]] },
            { "subLevel": 3, "name": "hexagon", "blend": ["#FF0000", "#00FF00", "#0000FF", "#FFFFFF"], "layout": "hexagon", "sideCorner": 0.3, "mix": "oklab", "polygons": [[60, 0, 100, 0, 100, 50, 60, 50]] }
          ]
        }
        """;

    [Fact]
    public void VersionTwoCarriesEachBlendsLayoutAndMixAndVersionOneLoadsAsBoxesInOkLab()
    {
        var t = PaintingTemplateLoader.Load(Version2, out var error);
        Assert.True(t != null, error);
        Assert.Equal([(BlendLayout.Box, BlendMix.OkLab), (BlendLayout.Diamond, BlendMix.OkLch), (BlendLayout.Hexagon, BlendMix.OkLab)],
            t!.Pieces.Select(p => (p.Blend.Layout, p.Blend.Mix)));
        Assert.Equal(0.3f, t.Pieces[2].Blend.SideCorner);
        var again = PaintingTemplateLoader.Load(PaintingTemplateLoader.Write(t), out error);
        Assert.Null(error);
        Assert.Equal(PaintingTemplateLoader.Write(t), PaintingTemplateLoader.Write(again!));
        Assert.Contains("\"version\": 2", PaintingTemplateLoader.Write(t));

        var first = PaintingTemplateLoader.Load(Valid, out error);
        Assert.Null(error);
        // Valid names neither layout nor mix, so this pins the defaults for version 1.
        Assert.All(first!.Pieces, p => Assert.True(p.Blend.IsBoxOkLab));
    }

    /// <summary>
    /// Each case is "old|new"; without a new part the old one is deleted. A sideCorner of 0.5 is
    /// refused: the upper and lower side corners, at k and 1 - k, would then be at the same height.
    /// </summary>
    [Theory]
    [InlineData("\"layout\": \"diamond\"|\"layout\": \"circle\"", "\"layout\"")]
    [InlineData("\"layout\": \"box\", ", "\"layout\"")]
    [InlineData("\"mix\": \"oklch\"|\"mix\": \"rgb\"", "\"mix\"")]
    [InlineData("\"sideCorner\": 0.3, |", "sideCorner")]
    [InlineData("\"sideCorner\": 0.3|\"sideCorner\": 0.5", "sideCorner")]
    public void AVersionTwoBlendWithoutAKnownLayoutOrMixIsRefused(string replace, string expected)
    {
        var parts = replace.Split('|');
        // Replace does nothing when the fragment is absent, so this shows a stale test case for
        // what it is.
        Assert.Contains(parts[0], Version2);
        var t = PaintingTemplateLoader.Load(Version2.Replace(parts[0], parts.Length > 1 ? parts[1] : ""), out var error);
        Assert.Null(t);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// A case is either a whole input or "REPLACE:old|new" applied to Valid. Sub-level 1 in place
    /// of 2 clashes with the other piece, while 3 exceeds the two pieces present. "Piece 1" in a
    /// message counts in file order: that piece has sub-level 2 but is listed first.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{ \"format\": ", "not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("{ \"format\": \"other\" }", "\"format\"")]
    [InlineData("REPLACE:\"version\": 1|\"version\": 7", "\"version\"")]
    [InlineData("REPLACE:\"kind\": \"event\"|\"kind\": \"daily\"", "\"kind\"")]
    [InlineData("REPLACE:\"height\": 50|\"height\": -5", "\"width\" and \"height\"")]
    [InlineData("REPLACE:\"subLevel\": 2|\"subLevel\": 1", "appears twice")]
    [InlineData("REPLACE:\"subLevel\": 2|\"subLevel\": 3", "beyond the piece count")]
    [InlineData("REPLACE:[\"#0000FF\", \"#0000FF\", \"#0000FF\", \"#0000FF\"]|[\"#0000FF\", \"#0000FF\", \"#0000FF\"]", "four colours")]
    [InlineData("REPLACE:[\"#FF0000\", \"#ff0000\"|[\"#FF0000\", \"#ff00\"", "blend colour 2")]
    [InlineData("REPLACE:[[50, 0, 100, 0, 100, 50, 50, 50]]|[[50, 0, 100, 0, 100]]", "Piece 1, polygon 1: has 5 numbers")]
    [InlineData("REPLACE:[[50, 0, 100, 0, 100, 50, 50, 50]]|[[50, 0, 100, 0, 180, 50, 50, 50]]", "outside the painting")]
    [InlineData("REPLACE:[[50, 0, 100, 0, 100, 50, 50, 50]]|[[50, 0, \"x\", 0, 100, 50, 50, 50]]", "not a number")]
    [InlineData("REPLACE:[[50, 0, 100, 0, 100, 50, 50, 50]]|[]", "\"polygons\" must be a non-empty array")]
    public void MalformedTemplatesGiveAClearErrorInsteadOfThrowing(string input, string expected)
    {
        var text = input;
        if (input.StartsWith("REPLACE:", StringComparison.Ordinal))
        {
            // The bar separates the two parts, so neither may contain one.
            var parts = input["REPLACE:".Length..].Split('|');
            // Makes sure that the edit really changes Valid; otherwise the text would load and the
            // failure would point at the loader.
            Assert.Contains(parts[0], Valid);
            text = Valid.Replace(parts[0], parts[1]);
        }
        var t = PaintingTemplateLoader.Load(text, out var error);
        Assert.Null(t);
        // A refused template must come with a message, since null alone would not tell a content
        // author what to correct.
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
