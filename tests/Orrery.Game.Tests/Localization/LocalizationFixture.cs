using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Engine.Text;
using Orrery.Localization;

namespace Orrery.Game.Tests.Localization;

/// <summary>A headless host with a localisation service on its own object, for one test.</summary>
internal sealed class LocalizationFixture : IDisposable
{
    public LocalizationFixture(string deviceLocale, LocalizationParameters parameters, string overrideLanguage = "")
    {
        // The service is reached through a static instance: forget the one of an earlier test's host.
        LocalizationService.Instance = null;
        Host = new HeadlessHost();
        Host.Platform.Locale = DeviceLocale.Parse(deviceLocale);
        Host.Fonts = Fonts;
        Logs = Host.Log.Capture();
        Service = Host.World.CreateNode("Localization").AddComponent<LocalizationService>();
        Service.m_parameters = parameters;
        Service.m_strOverrideLanguage = overrideLanguage;
    }

    public HeadlessHost Host { get; }
    public LocalizationService Service { get; }
    public LogCapture Logs { get; }
    public RecordingFonts Fonts { get; } = new();

    /// <summary>Starts the service as the game controller does at its creation.</summary>
    public LocalizationFixture Started()
    {
        LocalizationService.Initialize();
        return this;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        LocalizationService.Instance = null;
    }

    public static LocalizationData Table(string language, string region, string text) =>
        new() { language = language, languageRegion = region, textData = text };

    public static LocalizationParameters Tables(params LocalizationData[] tables)
    {
        var p = new LocalizationParameters();
        p.localizations.AddRange(tables);
        return p;
    }
}

internal sealed class RecordingFonts : IFontProvider
{
    public Font Default { get; } = new("fixed", Font.FixedMetrics.Instance);
    public HashSet<int> Required { get; } = new();
    public void RequireCodepoints(IEnumerable<int> codepoints) => Required.UnionWith(codepoints);
}

/// <summary>A label as localisation sees it, laid out with fixed 10-pixel characters on one 20-pixel line.</summary>
internal sealed class FakeLabel : Component, ITextLabel, ITextLayout
{
    public string Text { get; set; } = "";
    public Font? Font { get; set; }
    public Color Color { get; set; } = new(1, 0.5f, 0, 1);
    public bool RightToLeft { get; set; }

    /// <summary>Laid-out characters; negative until "laid out".</summary>
    public int CharacterCount { get; set; } = -1;
    public int LineCount { get; set; } = 1;
    public Vector2 GetCursorPosition(int index) => new(-60 + index * 10, 10);
    public float GetLineHeight(int line) => 20;
}

internal static class ShippedContent
{
    /// <summary>The repository's localisation folder, found upwards from the test binaries.</summary>
    public static string LocalizationFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "localization");
                if (File.Exists(Path.Combine(candidate, LocalizationContent.ListFileName))) return candidate;
            }
            throw new DirectoryNotFoundException("content/localization not found above " + AppContext.BaseDirectory);
        }
    }
}
