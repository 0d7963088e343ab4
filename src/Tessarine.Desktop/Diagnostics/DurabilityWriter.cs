using System.Globalization;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// Writes level records through <see cref="SaveManager"/> in a loop once the game is up, one record
/// per frame, flushing each and logging "[DurabilityWriter] flushed LEVEL VALUE" to the debug log
/// after the flush returns (<c>--durability-writer</c>). Level L holds values n with n mod 54 = L − 1, all its
/// elements equal; a run continues above the largest value already stored, so values only grow.
/// </summary>
public sealed class DurabilityWriter : Component
{
    public const string FlushedPrefix = "[DurabilityWriter] flushed ";
    private int next = -1;

    // One record a frame, for as long as the process runs.
    protected override bool WantsNextFrame => true;

    protected override void OnUpdate(float deltaTime)
    {
        if (GameManager.instance is null)
            return;
        if (next < 0)
        {
            var largest = -1;
            for (var level = 1; level <= GlobalValue.basicModeLevelCount; level++)
                largest = Math.Max(largest, SaveManager.getBasicModeLevelStatus(level)![1]);
            next = largest + 1;
            EnginePlatform.DebugLog.Log($"[DurabilityWriter] Writing from {next.ToString(CultureInfo.InvariantCulture)}");
        }
        var n = next++;
        var l = n % GlobalValue.basicModeLevelCount + 1;
        var record = new List<int>(GlobalValue.subLevelCount[l] + 1);
        for (var i = 0; i <= GlobalValue.subLevelCount[l]; i++)
            record.Add(n);
        SaveManager.setBasicModeLevelStatus(l, record);
        EnginePlatform.Store.Save();
        EnginePlatform.DebugLog.Log(FlushedPrefix + l.ToString(CultureInfo.InvariantCulture) + " " + n.ToString(CultureInfo.InvariantCulture));
    }

    public static void Request(World world) =>
        new Element("DurabilityWriter", world.PersistentRoot).AddComponent(new DurabilityWriter());
}
