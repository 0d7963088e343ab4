using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.Tests.Content;

public class PaintingTemplateLoaderTests
{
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
        Assert.Equal(new PaintingRect(50, 0, 50, 50), t.Pieces[1].Bounds);

        var again = PaintingTemplateLoader.Load(PaintingTemplateLoader.Write(t), out error);
        Assert.Null(error);
        Assert.Equal(PaintingTemplateLoader.Write(t), PaintingTemplateLoader.Write(again!));
    }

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
            var parts = input["REPLACE:".Length..].Split('|');
            Assert.Contains(parts[0], Valid);
            text = Valid.Replace(parts[0], parts[1]);
        }
        var t = PaintingTemplateLoader.Load(text, out var error);
        Assert.Null(t);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
