/*
 * Compares by reflection the writable static properties of the engine's platform class with the
 * properties of the service bundle given to its install call, then checks what each host leaves in
 * them. Both tests rest on two property lists sorted by name. The properties are state shared by
 * the whole process, so order matters in the second test: the desktop's services are installed and
 * checked before the headless host is created over them.
 */
using System.Reflection;
using Tessarine.Desktop.Platform;
using Tessarine.Desktop.Tests.Support;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Xdg;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop.Tests;

/// <summary>Both hosts put their services in place through the one install operation, and it fills every slot the game reads.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlatformServicesTests
{
    /// <summary>
    /// Get-only properties are left out. Reflection promises no order, so both lists are sorted
    /// ordinally to be comparable item by item.
    /// </summary>
    private static readonly PropertyInfo[] Slots = typeof(EnginePlatform)
        .GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Where(static p => p.CanWrite)
        .OrderBy(static p => p.Name, StringComparer.Ordinal)
        .ToArray();

    private static readonly PropertyInfo[] Members = typeof(PlatformServices)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(static p => p.Name, StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void EverySlotOfThePlatformIsAServiceToInstall()
    {
        Assert.Equal(Slots.Select(static p => (p.Name, p.PropertyType)), Members.Select(static p => (p.Name, p.PropertyType)));
    }

    [Fact]
    public void EachHostFillsEverySlot()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessarine-services-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // Other variable names get null, so this lookup never reads the real environment.
            var paths = new XdgPaths(name => name switch
            {
                "XDG_DATA_HOME" => Path.Combine(folder, "data"),
                "XDG_STATE_HOME" => Path.Combine(folder, "state"),
                "XDG_CACHE_HOME" => Path.Combine(folder, "cache"),
                _ => null,
            }, folder, Path.Combine(folder, "Pictures"));
            using var desktop = DesktopServices.Open(paths);
            // Pairs by name, and Single throws unless exactly one member matches.
            object? Given(PropertyInfo slot) => Members.Single(m => m.Name == slot.Name).GetValue(desktop.Services);

            EnginePlatform.Install(desktop.Services);
            foreach (var slot in Slots)
            {
                // Needed before Same, which would also pass with null on both sides.
                Assert.NotNull(Given(slot));
                Assert.Same(Given(slot), slot.GetValue(null));
            }
            Assert.Same(desktop.Capture, EnginePlatform.ScreenCapture);
            Assert.Same(desktop.Screen, EnginePlatform.Screen);
            Assert.True(File.Exists(paths.DebugLogFile), "The desktop's debug log file was not opened");

            // The headless host replaces every one of the desktop's services with its own.
            using var headless = new HeadlessHost();
            // Given still reads the desktop's bundle, so a name listed here is a slot the headless
            // host left untouched.
            Assert.Empty(Slots.Where(slot => ReferenceEquals(Given(slot), slot.GetValue(null))).Select(static slot => slot.Name));
            Assert.Same(headless.Store, EnginePlatform.Store);
        }
        finally
        {
            // Both hosts are scoped to the try block, so they are disposed, headless first, before
            // their folder goes.
            Directory.Delete(folder, true);
        }
    }
}
