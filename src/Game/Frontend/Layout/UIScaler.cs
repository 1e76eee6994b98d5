/*
 * Eases NormalUI towards the position and scale of BigUI or SmallUI, whichever UISize selects.
 * SizeUp and SizeDown only set that state; Update does the work frame by frame, so a reversal
 * midway continues from the current placement and blur. With isBlurOn unset or no live BlurImage,
 * the panel still moves and only the backdrop is skipped.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>
/// A pop-up panel that grows to its big placement or shrinks to its small one, a tenth of the way each frame, with a
/// blurred backdrop that sharpens in and out behind it.
/// </summary>
public class UIScaler : Behaviour
{
    public const string BlurProperty = "_Size";
    public const int BlurSiblingIndex = 18;

    public Transform? BigUI, SmallUI, NormalUI;
    public Image? BlurImage;
    public bool isBlurOn;
    /// <summary>
    /// 0 leaves everything where it is, 1 grows, 2 shrinks; the state stays set after the movement
    /// has settled.
    /// </summary>
    public int UISize;

    public void SizeUp() => UISize = 1;

    public void SizeDown() => UISize = 2;

    protected override void Start() => UISize = 0;

    protected override void Update()
    {
        if (UISize == 1)
        {
            MoveTowards(BigUI);
            if (!isBlurOn || !BlurImage.IsAlive()) return;
            if (!BlurImage!.gameObject.activeSelf) BlurImage.gameObject.SetActive(true);
            if (BlurImage.transform.GetSiblingIndex() != BlurSiblingIndex) BlurImage.transform.SetSiblingIndex(BlurSiblingIndex);
            var m = BlurImage.material;
            if (m == null) return;
            float size = m.GetFloat(BlurProperty);
            // From 0 the blur needs about 38 frames to reach 3.8, and only then does the backdrop
            // become touchable.
            if (size < 3.8f) m.SetFloat(BlurProperty, size + 0.1f);
            else SetTouchable(true);
        }
        else if (UISize == 2)
        {
            MoveTowards(SmallUI);
            if (!isBlurOn || !BlurImage.IsAlive()) return;
            var m = BlurImage!.material;
            if (m == null) return;
            float size = m.GetFloat(BlurProperty);
            // The image stays active until the blur is down to about 0.1, so the backdrop sharpens
            // visibly before it disappears.
            if (size > 0.1f) m.SetFloat(BlurProperty, size - 0.1f);
            else
            {
                if (BlurImage.gameObject.activeSelf) BlurImage.gameObject.SetActive(false);
                SetTouchable(false);
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        if (isBlurOn && BlurImage.IsAlive()) BlurImage!.material?.SetFloat(BlurProperty, 0f);
    }

    void MoveTowards(Transform? target)
    {
        if (!NormalUI.IsAlive() || !target.IsAlive()) return;
        float share = Time.PerFrameFraction(0.1f);
        // Each step covers a share of what remains: at a share of 0.1, a gap of 100 becomes 90,
        // then 81.
        NormalUI!.position = Vector3.Lerp(NormalUI.position, target!.position, share);
        NormalUI.localScale = Vector3.Lerp(NormalUI.localScale, target.localScale, share);
    }

    void SetTouchable(bool on)
    {
        BlurImage!.raycastTarget = on;
        BlurImage.maskable = on;
        var group = BlurImage.gameObject.GetComponent<CanvasGroup>();
        if (group != null) group.interactable = on;
    }
}
