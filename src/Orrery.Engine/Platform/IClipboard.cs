namespace Orrery.Engine.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard that lives in memory: headless runs and tests. The window backend supplies the real one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private volatile string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
