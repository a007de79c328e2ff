using System.Diagnostics;
using Orrery.Engine.Storage;

namespace Orrery.Save;

/// <summary>Cost of one write of the whole player record, for the benchmark runner.</summary>
public static class SaveBenchmarks
{
    /// <summary>Mean time and managed bytes allocated per write.</summary>
    public readonly record struct WriteFigure(double MeanMicroseconds, double BytesPerWrite);

    /// <summary>
    /// Serialises, enciphers and stores the whole record of a player halfway through
    /// <paramref name="catalogue"/>, <paramref name="iterations"/> times after a warm-up, on this thread.
    /// </summary>
    public static WriteFigure MeasureWholeRecordWrite(IPackageCatalogue catalogue, int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(iterations);
        var record = PlayerSaveData.CreateFresh(catalogue);
        PlayHalfway(record);
        var codec = new PlayerSaveCodec(() => PlayerSaveData.CreateFresh(catalogue));
        var service = new PlayerPrefsService(SaveSettings.EntryName, new MemoryKeyValueStore());

        for (var i = 0; i < Math.Min(iterations, 32); i++) service.SetSave(codec.Encode(record));

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) service.SetSave(codec.Encode(record));
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new WriteFigure(clock.Elapsed.TotalMicroseconds / iterations, (double)allocated / iterations);
    }

    private static void PlayHalfway(PlayerSaveData record)
    {
        record.m_strUASource = "campaign";
        record.m_nHintsAvailable = 3;
        record.m_bHintTutorialCompleted = true;
        record.SetCrossPromoClicked("com.example.promoted");
        record.SetNotificationClicked(7);
        foreach (var package in record.m_levelData)
        {
            var won = package.m_levels.Count / 2;
            package.m_nMaxLevelReached = won;
            for (var i = 0; i < won; i++) package.m_levels[i].m_fCompletionTime = 1f;
        }
    }
}
