using Orrery.Audio;
using Orrery.Engine;
using Orrery.Localization;
using Orrery.Save;
using Orrery.Shell;
using static Orrery.Audio.SoundController;

namespace Orrery.UI;

/// <summary>
/// The player's settings: music and sound volumes, the sound mode, the language and full screen, each applied
/// the moment it changes and kept in the player record (full screen is kept with the window's placement).
/// The keyboard reaches every row: up, down and Tab move between them, left and right change the row's value,
/// Enter or Space presses it, Escape closes the window as it closes any.
/// </summary>
public sealed class SettingsWindow : WindowBasic
{
    public const string TitleKey = "SETTINGS";
    public const string OnKey = "SETTINGS_ON";
    public const string OffKey = "SETTINGS_OFF";
    public const string LanguageNameKey = "LANGUAGE_NAME";
    public const string DeviceLanguageKey = "LANGUAGE_DEVICE";
    public const string OpenedLog = "SETTINGS SHOWN";

    public SettingsSlider MusicSlider = null!;
    public SettingsSlider SoundsSlider = null!;
    public ButtonText ModeButton = null!;
    public TextLocalization ModeText = null!;
    public ButtonText LanguageButton = null!;
    public ButtonText FullScreenButton = null!;
    public TextLocalization FullScreenText = null!;
    public ButtonBase m_closeButton = null!;

    /// <summary>The band behind the row the keyboard is on.</summary>
    public Node FocusBand = null!;

    /// <summary>The rows top to bottom, as the keyboard walks them; the close button is the last.</summary>
    public Node[] Rows = [];

    /// <summary>Laid out for a right-to-left reader: the controls grow leftwards, so the left arrow is the one that raises them.</summary>
    public bool RightToLeft;

    /// <summary>Run once the window starts closing (the game menu's sound button then shows the mode again).</summary>
    public Action? OnClosed;

    private IPlayerSaveData? _save;
    private SoundController? _sound;
    private LocalizationService? _localization;
    private readonly List<(string identifier, string name)> _languages = new();

    /// <summary>How much taller than its row the keyboard's band is, canvas units.</summary>
    private const float FocusMargin = 36f;

    public int Focus { get; private set; }

    /// <summary>
    /// The arrows' sense on the language row while the player steps through the languages there: a step into or
    /// out of Arabic turns the window at once, but the arrow being pressed goes on the way it went until the focus
    /// leaves the row, so one key still walks the whole list.
    /// </summary>
    private bool? _steppingRightToLeft;

    /// <summary>The language identifiers the window offers, in order: the device's ("") first, then every shipped table.</summary>
    public IReadOnlyList<string> Languages => _languages.ConvertAll(l => l.identifier);

    public void Initialize()
    {
        var gm = GameManager.GetInstance();
        _save = gm?.m_save;
        _sound = gm?.m_soundController;
        _localization = LocalizationService.Instance;
        ListLanguages();

        MusicSlider.OnChanged = v => SetVolumes(music: v, effects: null);
        SoundsSlider.OnChanged = v => SetVolumes(music: null, effects: v);
        ModeButton.Initialize(() => StepMode(1));
        LanguageButton.Initialize(() => StepLanguage(1));
        FullScreenButton.Initialize(ToggleFullScreen);
        m_closeButton.Initialize(Hide);
        if (_localization != null) _localization.LanguageChanged += ShowValues;
        ShowValues();
        SetFocus(0);
        Log.Info(OpenedLog);
    }

    public override void Hide()
    {
        base.Hide();
        OnClosed?.Invoke();
        OnClosed = null;
    }

    protected override void OnDestroy()
    {
        if (_localization != null) _localization.LanguageChanged -= ShowValues;
    }

    // ---- values -------------------------------------------------------------------------------------------

    /// <summary>The language the window shows as chosen: the player's, or the device's ("").</summary>
    public string ChosenLanguage => _save?.Language ?? _localization?.PlayerLanguage ?? "";

    public SoundMode Mode => _sound != null ? SoundModeCycle.ShownMode(_sound)
        : _save != null ? SoundToggleButton.ModeOf(_save.m_bSoundsOn, _save.m_bSFXOn, _save.m_bMusicOn) : SoundMode.Both;

    private void ShowValues()
    {
        MusicSlider.Show(_save?.MusicVolume ?? 1f);
        SoundsSlider.Show(_save?.SfxVolume ?? 1f);
        ModeText.SetString(ModeKey(Mode));
        FullScreenText.SetString(Host.IsFullScreen ? OnKey : OffKey);
        ShowLanguage();
    }

    public static string ModeKey(SoundMode mode) => mode switch
    {
        SoundMode.Both => "SOUND_BOTH",
        SoundMode.SFX => "SOUND_SFX",
        SoundMode.Music => "SOUND_MUSIC",
        _ => "SOUND_NONE",
    };

    private void SetVolumes(float? music, float? effects)
    {
        if (_save != null)
        {
            if (music is { } m) _save.MusicVolume = m;
            if (effects is { } e) _save.SfxVolume = e;
        }
        _sound?.SetVolumes(MusicSlider.Value, SoundsSlider.Value);
    }

    private void StepMode(int direction)
    {
        var mode = Mode;
        var next = direction > 0 ? SoundModeCycle.Next(mode) : (SoundMode)(((int)mode + 3) % 4);
        if (_save != null && _sound != null) SoundModeCycle.Apply(next, _save, _sound);
        else if (_save != null)
        {
            _save.m_bSoundsOn = true;
            _save.m_bSFXOn = SoundModeCycle.EffectsOn(next);
            _save.m_bMusicOn = SoundModeCycle.MusicOn(next);
        }
        ModeText.SetString(ModeKey(next));
    }

    private void ToggleFullScreen()
    {
        Host.ToggleFullscreen();
        FullScreenText.SetString(Host.IsFullScreen ? OnKey : OffKey);
    }

    // ---- languages --------------------------------------------------------------------------------------

    /// <summary>Every shipped table, named in its own language, after the device's language.</summary>
    private void ListLanguages()
    {
        _languages.Clear();
        _languages.Add(("", ""));
        var codepoints = new HashSet<int>();
        foreach (var entry in _localization?.m_parameters?.localizations ?? [])
        {
            var identifier = entry.language + (entry.languageRegion.Length > 0 ? "_" + entry.languageRegion : "");
            var name = OwnName(entry);
            _languages.Add((identifier, name));
            foreach (var rune in name.EnumerateRunes()) codepoints.Add(rune.Value);
        }
        // Each name is drawn in its own script, whatever the language in force.
        Host.Fonts.RequireCodepoints(codepoints);
    }

    /// <summary>The table's name for its own language, in display form; its identifier when it has none.</summary>
    private static string OwnName(LocalizationData entry)
    {
        foreach (var line in entry.textData.Split(Environment.NewLine))
        {
            if (!line.StartsWith(LanguageNameKey + ",", StringComparison.Ordinal)) continue;
            var name = line[(LanguageNameKey.Length + 1)..].Replace("\"", "");
            return entry.language == LocalizationService.ArabicLanguage ? LocalizationService.GetArabicLocalization(name) : name;
        }
        return entry.language;
    }

    private int LanguageIndex()
    {
        var chosen = ChosenLanguage;
        var i = _languages.FindIndex(l => string.Equals(l.identifier, chosen, StringComparison.OrdinalIgnoreCase));
        return i < 0 ? 0 : i;
    }

    private void ShowLanguage()
    {
        var label = LanguageButton.m_text;
        if (label == null) return;
        var i = LanguageIndex();
        label.RightToLeft = false;
        label.Text = i > 0 ? _languages[i].name
            : LocalizationService.GetLocalization(DeviceLanguageKey, false, LocalizationService.GetLocalization(LanguageNameKey, true));
        if (i == 0 && LocalizationService.GetApplicationLanguage() == LocalizationService.ArabicLanguage) label.RightToLeft = true;
    }

    private void StepLanguage(int direction)
    {
        if (_languages.Count == 0) return;
        var next = _languages[(LanguageIndex() + direction + _languages.Count) % _languages.Count].identifier;
        if (_save != null) _save.Language = next;
        // Every text on screen, this window's included, is written again by the change itself.
        if (_localization?.ChooseLanguage(next) != true) ShowLanguage();
    }

    // ---- keyboard -------------------------------------------------------------------------------------------

    public void SetFocus(int row)
    {
        if (Rows.Length == 0) return;
        Focus = (row % Rows.Length + Rows.Length) % Rows.Length;
        _steppingRightToLeft = null;
        FocusBand.AnchoredPosition = Rows[Focus].AnchoredPosition with { X = 0f };
        FocusBand.SizeDelta = FocusBand.SizeDelta with { Y = Rows[Focus].SizeDelta.Y + FocusMargin };
    }

    protected override void Update()
    {
        if (!m_canvasGroup.Interactable || !WindowManager.IsTopMost(this)) return;
        var input = Host.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Down) || (input.GetKeyDown(Key.Tab) && !shift)) SetFocus(Focus + 1);
        else if (input.GetKeyDown(Key.Up) || (input.GetKeyDown(Key.Tab) && shift)) SetFocus(Focus - 1);
        else if (input.GetKeyDown(Forward)) Change(1);
        else if (input.GetKeyDown(Backward)) Change(-1);
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Press();
    }

    private bool ArrowsRightToLeft => _steppingRightToLeft ?? RightToLeft;
    private Key Forward => ArrowsRightToLeft ? Key.Left : Key.Right;
    private Key Backward => ArrowsRightToLeft ? Key.Right : Key.Left;

    private void Change(int direction)
    {
        var row = Rows[Focus];
        if (row == MusicSlider.Node) MusicSlider.Nudge(direction);
        else if (row == SoundsSlider.Node) SoundsSlider.Nudge(direction);
        else if (row == ModeButton.Node) StepMode(direction);
        else if (row == LanguageButton.Node)
        {
            _steppingRightToLeft ??= RightToLeft;
            StepLanguage(direction);
        }
        else if (row == FullScreenButton.Node) ToggleFullScreen();
    }

    /// <summary>Enter on a button presses it as a click would; a slider has nothing to press.</summary>
    private void Press()
    {
        var row = Rows[Focus];
        if (row.GetComponent<ButtonBase>() != null) VirtualClick.On(Host.Input, row);
    }
}
