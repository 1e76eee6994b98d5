namespace Tarvik.Platform.Share;

/// <summary>How a share ended, as the share sheet can tell.</summary>
public enum ShareOutcome { Undetermined, Shared, NotShared }

/// <summary>What is offered for sharing.</summary>
public sealed record ShareRequest(string Subject, string Text, string? Url = null);

/// <summary>The share sheet: offers a text or link and reports the outcome and the chosen app, on the main thread.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request, Action<ShareOutcome, string>? onResult = null);
}

/// <summary>The system clipboard, or a stand-in for it.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>A clipboard inside the process (headless runs, tests).</summary>
public sealed class InMemoryClipboard : IClipboard
{
    string _text = "";
    public void SetText(string text) => _text = text ?? "";
    public string GetText() => _text;
}
