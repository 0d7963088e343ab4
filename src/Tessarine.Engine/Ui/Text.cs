/*
 * Breaks a string into lines and emits one draw item per line that has text and is not culled.
 * Emit, Lines and PreferredHeight all go through Layout, which rebuilds the shared line lists only
 * when the text, width, font size, face or wrapping differs from its last run. Emit then turns the
 * lists into positions, with y growing upwards, so the first line gets the highest y. Alignment,
 * colour and line spacing are applied after layout and need no new line breaks.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Services;

namespace Tessarine.Engine.Ui;

/// <summary>Text laid out in the element's rectangle, with optional word wrapping.</summary>
public sealed class Text : Graphic
{
    private readonly List<string> lines = [];
    /// <summary>
    /// Runs parallel to lines: entry i is the measured width of line i, so both lists are cleared
    /// and filled together.
    /// </summary>
    private readonly List<float> lineWidths = [];
    private string value = "";
    /// <summary>
    /// The inputs of the last layout start at values ordinary text does not have, such as a width
    /// of -1, so the first call builds the lines.
    /// </summary>
    private string laidOutValue = "\0";
    private float laidOutWidth = -1;
    private float laidOutSize = -1;
    private FontFace laidOutFace;
    private bool laidOutWrap;

    public Text()
    {
        RaycastTarget = false;
    }

    public Text(string value, float fontSize, Graphics.Color color, TextAlign align = TextAlign.Center, FontFace face = FontFace.Regular) : this()
    {
        this.value = value;
        FontSize = fontSize;
        Color = color;
        Align = align;
        Face = face;
    }

    public string Value
    {
        get => value;
        set => PictureChange.Set(ref this.value, value ?? "");
    }

    private float fontSize = 40f;
    private FontFace face = FontFace.Regular;
    private TextAlign align = TextAlign.Center;
    private TextVerticalAlign verticalAlign = TextVerticalAlign.Middle;
    private bool wrap;
    private float lineSpacing = 1f;

    public float FontSize
    {
        get => fontSize;
        set => PictureChange.Set(ref fontSize, value);
    }

    public FontFace Face
    {
        get => face;
        set => PictureChange.Set(ref face, value);
    }

    public TextAlign Align
    {
        get => align;
        set => PictureChange.Set(ref align, value);
    }

    public TextVerticalAlign VerticalAlign
    {
        get => verticalAlign;
        set => PictureChange.Set(ref verticalAlign, value);
    }

    public bool Wrap
    {
        get => wrap;
        set => PictureChange.Set(ref wrap, value);
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => PictureChange.Set(ref lineSpacing, value);
    }

    /// <summary>The lines as last laid out (for tests).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(Element.Size.X);
            return lines;
        }
    }

    /// <summary>Height of the laid-out text in layout units.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout(Element.Size.X);
            return lines.Count * Platform.TextMeasurer.LineHeight(Face, FontSize) * LineSpacing;
        }
    }

    private void Layout(float width)
    {
        // The string is compared by reference, which stays cheap for long text; an equal string in
        // another instance only costs a new layout.
        if (ReferenceEquals(laidOutValue, value) && laidOutWidth == width && laidOutSize == FontSize && laidOutFace == Face && laidOutWrap == Wrap)
            return;
        laidOutValue = value;
        laidOutWidth = width;
        laidOutSize = FontSize;
        laidOutFace = Face;
        laidOutWrap = Wrap;
        lines.Clear();
        lineWidths.Clear();
        var m = Platform.TextMeasurer;
        foreach (var paragraph in value.Split('\n'))
        {
            if (!Wrap)
            {
                AddLine(paragraph, m);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                // Fills each line greedily: with room for 10 equally wide characters, "one two
                // three" becomes "one two" and "three".
                var candidate = current.Length == 0 ? word : current + " " + word;
                // A first word wider than the rectangle stays whole and overflows, because an
                // empty line is never broken.
                if (current.Length > 0 && m.MeasureWidth(Face, FontSize, candidate) > width)
                {
                    AddLine(current, m);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            // The loop leaves the last line pending. An empty paragraph ends here too and adds an
            // empty line, which keeps its height.
            AddLine(current, m);
        }
    }

    private void AddLine(string line, ITextMeasurer m)
    {
        lines.Add(line);
        lineWidths.Add(m.MeasureWidth(Face, FontSize, line));
    }

    protected internal override void Emit(DrawListBuilder builder, in Matrix3x2 world, RectF rect)
    {
        if (value.Length == 0)
            return;
        Layout(rect.Width);
        var m = Platform.TextMeasurer;
        var lineHeight = m.LineHeight(Face, FontSize) * LineSpacing;
        var ascent = m.Ascent(Face, FontSize);
        var total = lines.Count * lineHeight;
        // Finds the upper edge of the block: in a height of 100, two lines of 40 centred start at
        // rect.Y + 90, leaving 10 above and below.
        var top = VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.YMax,
            TextVerticalAlign.Bottom => rect.Y + total,
            _ => rect.Y + rect.Height * 0.5f + total * 0.5f,
        };
        // Centre the glyphs' visible height within each line box.
        var baselineOffset = ascent + (lineHeight - m.LineHeight(Face, FontSize)) * 0.5f;
        var scale = builder.PixelScale(world);
        for (var i = 0; i < lines.Count; i++)
        {
            // A blank line draws nothing but still uses up its index, so the lines after it keep
            // their places.
            if (lines[i].Length == 0)
                continue;
            var x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.XMax - lineWidths[i],
                _ => rect.X + (rect.Width - lineWidths[i]) * 0.5f,
            };
            var y = top - i * lineHeight - baselineOffset;
            // The line's box, with room for glyphs that reach past their advance or the line height.
            var box = new RectF(x - lineHeight * 0.5f, top - (i + 1) * lineHeight - lineHeight * 0.5f, lineWidths[i] + lineHeight, lineHeight * 2f);
            if (builder.Culls(world, box))
                continue;
            ref var item = ref builder.Add(DrawKind.Text, Element);
            // The translation is applied before world, so x and y stay in the element's own units.
            item.Transform = Matrix3x2.CreateTranslation(x, y) * world;
            item.Color = builder.ApplyAlpha(Color);
            item.Text = lines[i];
            item.Face = Face;
            item.FontSize = FontSize;
            item.TextScale = scale;
        }
    }
}
