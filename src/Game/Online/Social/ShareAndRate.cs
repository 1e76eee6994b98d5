using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Scheduling;
using Tarvik.Platform.Share;

namespace Tarvik.Game.Online.Social;

/// <summary>Shares the game's store link through the share sheet, and opens the store page for a rating.</summary>
public class ShareAndRate : Behaviour
{
    public const string Subject = "Subject goes here";

    /// <summary>Opens the share sheet at the end of this frame.</summary>
    public void Share() => StartCoroutine(TakeScreenshotAndShare());

    /// <summary>Opens the store page with the desktop's opener (http and https links only).</summary>
    public void Rate()
    {
        var opener = Engine.Platform.Get<ILinkOpener>();
        if (opener == null)
        {
            Debug.LogWarning("No link opener on this platform");
            return;
        }
        opener.OpenUrl(Engine.Settings[GameSettings.StoreLink]);
    }

    IEnumerator TakeScreenshotAndShare()
    {
        yield return WaitForEndOfFrame.Instance;
        var sheet = Engine.Platform.Get<IShareSheet>();
        if (sheet == null)
        {
            Debug.LogWarning("No share sheet on this platform");
            yield break;
        }
        sheet.Share(new ShareRequest(Subject, Engine.Settings[GameSettings.StoreLink]), OnShared);
    }

    void OnShared(ShareOutcome outcome, string app)
    {
        if (!this.IsAlive()) return;
        Debug.Log("Share result: " + outcome + ", selected app: " + app);
    }
}
