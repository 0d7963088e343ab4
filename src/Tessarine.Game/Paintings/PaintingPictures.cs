using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Paintings;

/// <summary>
/// The pictures made from the painting templates, each rendered once and kept: the pieces of a
/// painting (painted and unpainted), the finished painting as a thumbnail and at full size, the
/// outline poster and the event icon. Templates are read by resource path ("LevelPaints/Level12",
/// "LimitedTimeEventLevelPaints/EventLevel3"). Piece sets can be rendered ahead on a worker thread
/// (<see cref="PrefetchPieces"/>); asking for a set that is still being rendered waits for it.
/// Everything here is for the game thread, except the rendering tasks, which touch only their template.
/// </summary>
public static class PaintingPictures
{
    /// <summary>Pixel width of <see cref="CompletedThumbnail"/>.</summary>
    public const int ThumbnailWidth = 320;

    /// <summary>Pixel width of <see cref="OutlinePoster"/>.</summary>
    public const int PosterWidth = 480;

    /// <summary>Pixel width of <see cref="EventIcon"/>.</summary>
    public const int IconWidth = 128;

    /// <summary>
    /// How many full-size paintings are kept; older ones are rendered again when asked for. The screens
    /// show one at a time (the selection screen's completed panel, the event page's poster).
    /// </summary>
    private const int CompletedPaintingsKept = 2;

    /// <summary>
    /// How many piece sets are kept: the painting on show and the next one rendered ahead (a painting
    /// on screen keeps its own pictures regardless).
    /// </summary>
    private const int PieceSetsKept = 3;

    private static readonly Dictionary<(PaintingKind, int), PaintingTemplate?> templates = new();
    private static readonly Dictionary<(PaintingKind, int), Task<PaintingPieceSet>> pieceSets = new();
    private static readonly List<(PaintingKind, int)> pieceSetOrder = new();
    private static readonly Dictionary<(PaintingKind, int), Picture?> thumbnails = new();
    private static readonly Dictionary<(PaintingKind, int), Picture?> posters = new();
    private static readonly Dictionary<int, Picture?> icons = new();
    private static readonly List<((PaintingKind, int) Key, Picture Picture)> completedPaintings = new();
    private static float pieceScale;

    [WorldReset]
    private static void ResetStatics()
    {
        templates.Clear();
        pieceSets.Clear();
        pieceSetOrder.Clear();
        thumbnails.Clear();
        posters.Clear();
        icons.Clear();
        completedPaintings.Clear();
        pieceScale = 0f;
    }

    /// <summary>The resource path of a painting template: "LevelPaints/Level12", "LimitedTimeEventLevelPaints/EventLevel3".</summary>
    public static string TemplatePath(PaintingKind kind, int level) =>
        (kind == PaintingKind.Basic ? "LevelPaints/" : "LimitedTimeEventLevelPaints/") + TemplateName(kind, level);

    /// <summary>The name of a painting template: "Level12", "EventLevel3".</summary>
    public static string TemplateName(PaintingKind kind, int level) =>
        (kind == PaintingKind.Basic ? "Level" : "EventLevel") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template of a painting, read once; null (with a log line) when it is missing or malformed.</summary>
    public static PaintingTemplate? Template(PaintingKind kind, int level)
    {
        if (templates.TryGetValue((kind, level), out var known))
            return known;
        PaintingTemplate? template = null;
        var path = TemplatePath(kind, level);
        if (level < 1)
        {
            Platform.DebugLog.Error($"[PaintingPictures][Template] No painting for level {level.ToString(CultureInfo.InvariantCulture)}");
        }
        else
        {
            string? text = null;
            try
            {
                text = Platform.Resources.LoadText(path);
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error($"[PaintingPictures][Template] Cannot read \"{path}\": {e.GetType().Name}: {e.Message}");
            }
            if (text is null && isShippedLevel(kind, level))
            {
                Platform.DebugLog.Warning($"[PaintingPictures][Template] The painting file assets/{path}.json is missing or cannot be read; reinstalling the game puts it back");
            }
            else if (text is null)
            {
                Platform.DebugLog.Error($"[PaintingPictures][Template] No painting template \"{path}\"");
            }
            else
            {
                template = PaintingTemplateLoader.Load(text, out var error);
                if (template is null)
                    Platform.DebugLog.Error($"[PaintingPictures][Template] Painting template \"{path}\" is not valid: {error}");
            }
        }
        templates[(kind, level)] = template;
        return template;
    }

    private static bool isShippedLevel(PaintingKind kind, int level) =>
        level >= 1 && level <= (kind == PaintingKind.Basic ? GlobalValue.basicModeLevelCount : GlobalValue.limitedTimeEventModeLevelCount);

    /// <summary>Pixels per painting unit of the piece pictures: a little above what the selection screen shows.</summary>
    public static float PieceScale
    {
        get
        {
            if (pieceScale <= 0f)
            {
                var canvasScale = World.Current?.CanvasScale ?? 1f;
                pieceScale = Math.Clamp(MathF.Ceiling(0.8f * canvasScale * 20f) / 20f, 0.2f, 1f);
            }
            return pieceScale;
        }
    }

    /// <summary>Starts rendering the pieces of a painting on a worker thread, unless they are rendered or under way.</summary>
    public static void PrefetchPieces(PaintingKind kind, int level)
    {
        if (pieceSets.ContainsKey((kind, level)) || Template(kind, level) is not { } template)
            return;
        var scale = PieceScale;
        remember((kind, level), Task.Run(() => PaintingPieceSet.Render(template, scale)));
    }

    private static void remember((PaintingKind, int) key, Task<PaintingPieceSet> task)
    {
        pieceSets[key] = task;
        pieceSetOrder.Remove(key);
        pieceSetOrder.Add(key);
        while (pieceSetOrder.Count > PieceSetsKept)
        {
            pieceSets.Remove(pieceSetOrder[0]);
            pieceSetOrder.RemoveAt(0);
        }
    }

    /// <summary>Whether the pieces of a painting are rendered or being rendered (and still kept).</summary>
    public static bool HasPieces(PaintingKind kind, int level) => pieceSets.ContainsKey((kind, level));

    /// <summary>The pieces of a painting, painted and unpainted; null when its template cannot be read.</summary>
    public static PaintingPieceSet? Pieces(PaintingKind kind, int level)
    {
        if (!pieceSets.TryGetValue((kind, level), out var task))
        {
            if (Template(kind, level) is not { } template)
                return null;
            task = Task.FromResult(PaintingPieceSet.Render(template, PieceScale));
        }
        remember((kind, level), task);
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[PaintingPictures][Pieces] Rendering the pieces of {TemplatePath(kind, level)} failed: {e.GetType().Name}: {e.Message}");
            pieceSets.Remove((kind, level));
            pieceSetOrder.Remove((kind, level));
            return null;
        }
    }

    /// <summary>The finished painting, <see cref="ThumbnailWidth"/> pixels wide (level grid cards, collection, posters); null without a template.</summary>
    public static Picture? CompletedThumbnail(PaintingKind kind, int level) =>
        cached(thumbnails, (kind, level), kind, level, t => packed(named(PaintingRenderer.MadeWhenDrawn(t, ThumbnailWidth), "Thumbnail", kind, level)));

    /// <summary>The finished painting at the size of the screen's completed panel; null without a template.</summary>
    public static Picture? CompletedPainting(PaintingKind kind, int level)
    {
        var key = (kind, level);
        for (var i = 0; i < completedPaintings.Count; i++)
        {
            if (completedPaintings[i].Key != key)
                continue;
            var hit = completedPaintings[i];
            completedPaintings.RemoveAt(i);
            completedPaintings.Add(hit);
            return hit.Picture;
        }
        if (Template(kind, level) is not { } template)
            return null;
        var canvasScale = World.Current?.CanvasScale ?? 1f;
        var width = Math.Clamp((int)MathF.Ceiling(920f * canvasScale), ThumbnailWidth, 1000);
        var picture = named(PaintingRenderer.RenderPainting(template, width), "Completed", kind, level);
        completedPaintings.Add((key, picture));
        if (completedPaintings.Count > CompletedPaintingsKept)
            completedPaintings.RemoveAt(0);
        return picture;
    }

    /// <summary>The painting as line art on white, <see cref="PosterWidth"/> pixels wide (the event page's poster of a level not yet finished).</summary>
    public static Picture? OutlinePoster(PaintingKind kind, int level) =>
        cached(posters, (kind, level), kind, level, t => named(
            PaintingRenderer.RenderOutline(t, PosterWidth, 3f, new Color32(109, 105, 105, 255), new Color32(255, 255, 255, 255)), "Outline", kind, level));

    /// <summary>The small picture that names an event level on the selection screen; null without a template.</summary>
    public static Picture? EventIcon(int level)
    {
        if (icons.TryGetValue(level, out var known))
            return known;
        var picture = Template(PaintingKind.Event, level) is { } t
            ? packed(named(PaintingRenderer.MadeWhenDrawn(t, IconWidth), "Icon", PaintingKind.Event, level))
            : null;
        icons[level] = picture;
        return picture;
    }

    /// <summary>The finished paintings of the basic levels at full size, by level (the screen's <c>levelCompletedThumbnailSprite</c>).</summary>
    public static PaintingPictureList BasicCompletedPaintings { get; } = new(GlobalValue.basicModeLevelCount, l => CompletedPainting(PaintingKind.Basic, l));

    /// <summary>The finished paintings of the event levels at full size, by level (the event page's <c>levelCompletedThumbnailSprite</c>).</summary>
    public static PaintingPictureList EventCompletedPaintings { get; } = new(GlobalValue.limitedTimeEventModeLevelCount, l => CompletedPainting(PaintingKind.Event, l));

    /// <summary>The outline posters of the event levels, by level (the event page's <c>levelThumbnailLineSprite</c>).</summary>
    public static PaintingPictureList EventOutlinePosters { get; } = new(GlobalValue.limitedTimeEventModeLevelCount, l => OutlinePoster(PaintingKind.Event, l));

    /// <summary>The icons of the event levels, by level (the screen's <c>limitedTimeEventLevelSelectingIconSprite</c>).</summary>
    public static PaintingPictureList EventIcons { get; } = new(GlobalValue.limitedTimeEventModeLevelCount, EventIcon);

    private static Picture? cached(Dictionary<(PaintingKind, int), Picture?> cache, (PaintingKind, int) key, PaintingKind kind, int level, Func<PaintingTemplate, Picture> render)
    {
        if (cache.TryGetValue(key, out var known))
            return known;
        var picture = Template(kind, level) is { } t ? render(t) : null;
        cache[key] = picture;
        return picture;
    }

    /// <summary>
    /// A finished painting kept for the whole run and shown many at a time (thumbnails, icons): it packs
    /// with its kind; it is rendered when first drawn, and a host may let go of it while it is off screen,
    /// for it is rendered again the same.
    /// </summary>
    private static Picture packed(Picture picture)
    {
        picture.PacksWithOthers = true;
        return picture;
    }

    private static Picture named(Picture picture, string what, PaintingKind kind, int level)
    {
        picture.Name = what + ":" + TemplateName(kind, level);
        // Only ever drawn (saved and shared pictures are captures of the screen): a host that keeps a GPU copy may drop the CPU one.
        picture.KeepsPixels = false;
        return picture;
    }
}

/// <summary>A read-only list of pictures by level (entry 0 unused), each made when first read.</summary>
public sealed class PaintingPictureList
{
    private readonly int levelCount;
    private readonly Func<int, Picture?> make;

    public PaintingPictureList(int levelCount, Func<int, Picture?> make)
    {
        this.levelCount = levelCount;
        this.make = make;
    }

    /// <summary>Levels plus the unused entry 0.</summary>
    public int Count => levelCount + 1;

    /// <summary>The picture of a level; null for entry 0, beyond the last level, or without a template.</summary>
    public Picture? this[int level] => level >= 1 && level <= levelCount ? make(level) : null;
}
