using System.Collections;
using System.Reflection;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.Collection;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Features.LevelGrid;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Features.Promotion;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>
/// After "GameScene" is built, every element and component field that its builders set on the game's
/// components is set. Every use of such a field is null-safe, so a forgotten wire would otherwise only
/// show as a screen that silently does nothing.
/// </summary>
[Collection("World")]
public sealed class SceneWiringTests : IDisposable
{
    /// <summary>Fields that are rightly empty right after the scene is built, each with the moment it is set.</summary>
    private static readonly HashSet<string> SetLater = new(StringComparer.Ordinal)
    {
        // The cell views of a board and its hint mark: from the first game on.
        "GameCanvasManager.allColorCells",
        "GameCanvasManager.currHighlightCell",
        // The painting on show: from the first opening of the level selection screen.
        "LevelSelectingMenuManager.currentLevelPaintObj",
        // The cell under the keyboard's ring: from the first arrow key on a board.
        "KeyboardCursor.currCell",
        // The slot a dragged cell came from: from the start of its drag.
        "ColorCell.startParent",
    };

    /// <summary>Tables indexed by the level or sub-level number: entry 0 is the placeholder that is never read.</summary>
    private static readonly HashSet<string> IndexedByNumber = new(StringComparer.Ordinal)
    {
        "GameManager.basicModeLevelButtonControls",
        "LevelPaint.subLevel",
    };

    private readonly GameScene scene = new GameScene().Start(2);

    public void Dispose() => scene.Dispose();

    private static bool IsWire(Type t) =>
        typeof(Element).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(ElementTemplate) || t == typeof(PaintingPictureList);

    private static Type? WireOf(Type field) =>
        IsWire(field) ? field
        : field.IsArray && IsWire(field.GetElementType()!) ? field.GetElementType()
        : field.IsGenericType && field.GetGenericTypeDefinition() == typeof(List<>) && IsWire(field.GetGenericArguments()[0]) ? field.GetGenericArguments()[0]
        : null;

    private static IEnumerable<FieldInfo> WireFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(static f => WireOf(f.FieldType) is not null);

    /// <summary>What is not wired on the game's components of these elements: "Type.field" with what is wrong.</summary>
    private static List<string> Unwired(IEnumerable<Element> elements)
    {
        var missing = new List<string>();
        foreach (var component in elements.SelectMany(static e => e.Components).Distinct())
        {
            var type = component.GetType();
            if (type.Assembly != typeof(GameManager).Assembly)
                continue;
            foreach (var field in WireFields(type))
            {
                var name = type.Name + "." + field.Name;
                if (SetLater.Contains(name))
                    continue;
                switch (field.GetValue(component))
                {
                    case null:
                        missing.Add(name + " is not set");
                        break;
                    case IList { Count: 0 }:
                        missing.Add(name + " is empty");
                        break;
                    case IList list:
                        for (var i = IndexedByNumber.Contains(name) ? 1 : 0; i < list.Count; i++)
                            if (list[i] is null)
                                missing.Add($"{name}[{i}] is not set");
                        break;
                }
            }
        }
        return missing.Distinct().ToList();
    }

    private IEnumerable<Element> SceneElements() =>
        scene.Host.World.ActiveScene!.Root.Descendants().Concat(scene.Host.World.PersistentRoot.Descendants());

    [Fact]
    public void EveryControllerAndViewOfTheBuiltSceneIsWired()
    {
        var types = SceneElements().SelectMany(static e => e.Components).Select(static c => c.GetType()).ToHashSet();
        // The sweep reaches every controller of the scene, so none of them escapes it.
        Assert.Subset(types, new HashSet<Type>
        {
            typeof(GameManager), typeof(GameCanvasManager), typeof(LevelSelectingMenuManager), typeof(LimitedTimeEventManager),
            typeof(MyCollectionPage), typeof(GeneralTopLeftButtonControl), typeof(VelloranPromotionPanel),
            typeof(PaginationControl), typeof(SystemEventManager), typeof(MessageBoxLayer), typeof(LevelButtonControl),
        });
        Assert.Empty(Unwired(SceneElements()));
    }

    [Fact]
    public void WhatThePoolsAndTheBoxTemplatesMakeIsWired()
    {
        var pools = SceneElements().Select(static e => e.GetComponent<SimpleObjectPool>()).OfType<SimpleObjectPool>().Distinct().ToList();
        // Slots of four shapes, preview cells of four shapes, and the collection's buttons.
        Assert.Equal(9, pools.Count);
        foreach (var pool in pools)
        {
            var made = pool.GetObject();
            Assert.Empty(Unwired(made.Descendants().Prepend(made)));
            pool.ReturnObject(made);
        }

        var layer = SceneElements().Select(static e => e.GetComponent<MessageBoxLayer>()).OfType<MessageBoxLayer>().Single();
        var parent = new Element("Probe", scene.Host.World.ActiveScene!.Root);
        foreach (var template in layer.boxTemplates.Values)
        {
            var box = template(parent);
            Assert.NotNull(box.GetComponent<MessageBoxView>());
            Assert.Empty(Unwired(box.Descendants().Prepend(box)));
        }
        parent.Destroy();
    }

    [Fact]
    public void ThePaintingOnShowIsWired()
    {
        scene.Open(1);
        var painting = GameScene.Menu.currentLevelPaintObj!;
        Assert.NotNull(painting.GetComponent<LevelPaint>());
        Assert.Empty(Unwired(painting.Descendants().Prepend(painting)));
    }

    [Fact]
    public void EveryFieldSaidToBeSetLaterExists()
    {
        var fields = typeof(GameManager).Assembly.GetTypes()
            .SelectMany(static t => WireFields(t).Select(f => t.Name + "." + f.Name))
            .ToHashSet();
        Assert.Subset(fields, SetLater.Concat(IndexedByNumber).ToHashSet());
    }
}
