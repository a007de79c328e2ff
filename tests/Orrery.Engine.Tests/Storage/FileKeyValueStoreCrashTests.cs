using System.Diagnostics;
using Orrery.Engine.Storage;
using Orrery.StoreStress;

namespace Orrery.Engine.Tests.Storage;

/// <summary>Kills a writing process at random moments and checks that the store it leaves always loads whole.</summary>
public class FileKeyValueStoreCrashTests
{
    private const int Kills = 40;

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_store_holding_one_of_the_values_it_wrote()
    {
        using var folder = new TempFolder();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var previous = 0;

        for (var i = 0; i < Kills; i++)
        {
            using (var child = StartWriter(folder.Path))
            {
                WaitForReady(child);
                Thread.Sleep(random.Next(0, 30));
                child.Kill(); // SIGKILL: no handler, no flush, no clean-up runs
                child.WaitForExit();
            }

            var log = new Log { WriteToConsole = false };
            using var capture = log.Capture();
            var store = new FileKeyValueStore(folder.Path, log);
            var step = store.GetInt(StressValues.CounterKey);

            var round = $"kill {i + 1} (seed {seed})";
            Assert.True(capture.Lines.Count == 0, $"{round}: {string.Join(" | ", capture.Texts)}");
            Assert.True(step > previous, $"{round}: step {step} after {previous}");
            Assert.True(StressValues.Payload(step) == store.GetString(StressValues.PayloadKey), $"{round}: payload of another step than {step}");
            previous = step;
        }

        Assert.Equal(new[] { FileKeyValueStore.FileName }, folder.Names());
    }

    private static Process StartWriter(string folder)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Orrery.StoreStress.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("The writer did not start.");
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    private static void WaitForReady(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != "ready")
        {
            var why = child.HasExited ? child.StandardError.ReadToEnd() : "no word from it";
            if (!child.HasExited) child.Kill();
            throw new InvalidOperationException($"The writer did not get going: {why}");
        }
    }
}
