namespace TonveraPlay.Engine;

/// <summary>The system clipboard (text only). The desktop platform gives the real one; elsewhere it is kept in memory.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives only as long as the runtime (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}
