using Orrery.Engine;
using Orrery.Engine.Text;

namespace Orrery.Localization;

/// <summary>Puts the text of its key into the label on its own object, and again whenever the key changes.</summary>
public sealed class TextLocalization : Component
{
    private ITextLabel? m_text;

    /// <summary>The localisation key (designer-set, or given by <see cref="SetString"/>).</summary>
    public string m_strKey = "";

    /// <summary>Leave the text as the table has it in Arabic too: for names of keys, which are Latin letters and digits.</summary>
    public bool ArabicUnchanged;

    /// <summary>The values of the text's placeholders ("{0}"…); none for most texts.</summary>
    private object?[] m_args = [];

    private LocalizationService? _service;
    private Font? _ownFont;

    protected override void Start()
    {
        m_text = GetComponent<ITextLabel>();
        if (m_text == null)
        {
            Log.Warning("TextLocalization on " + Node.Name + " has no label to write to.");
            return;
        }
        _ownFont = m_text.Font;
        // A language chosen while the text is up (hidden or shown) is written at once.
        _service = LocalizationService.Instance;
        if (_service != null) _service.LanguageChanged += Rewrite;
        Rewrite();
    }

    protected override void OnDestroy()
    {
        if (_service != null) _service.LanguageChanged -= Rewrite;
    }

    private void Rewrite()
    {
        if (m_text == null) return;
        m_text.Font = LocalizationService.font ?? _ownFont;
        Write(m_strKey, m_args);
    }

    /// <summary>
    /// Changes the key, with the values of its placeholders; before the first frame it is only kept, and
    /// written when the label is taken.
    /// </summary>
    public void SetString(string str, params object?[] args)
    {
        m_strKey = str;
        m_args = args;
        if (m_text != null) Write(str, args);
    }

    private void Write(string key, object?[] args)
    {
        m_text!.RightToLeft = !ArabicUnchanged && LocalizationService.GetApplicationLanguage() == LocalizationService.ArabicLanguage;
        m_text.Text = LocalizationService.GetLocalization(key, ArabicUnchanged, args);
    }
}
