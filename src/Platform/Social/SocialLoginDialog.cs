using Tarvik.Engine.Core;

namespace Tarvik.Platform.Social;

/// <summary>The social network's login window (object "Social Login"): lists the asked permissions; continue or cancel.</summary>
public sealed class SocialLoginDialog : Component
{
    public string permissions = "";
    public string userName = "";

    internal Action<bool>? Answer;

    /// <summary>The player allows the login.</summary>
    public void Approve() => Finish(true);

    /// <summary>The player turns the login down.</summary>
    public void Cancel() => Finish(false);

    void Finish(bool approved)
    {
        var a = Answer;
        Answer = null;
        a?.Invoke(approved);
    }

    protected override void OnDetached() => Finish(false);
}
