using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>Writes under the instruction picture the words that belong to the picture it shows now.</summary>
public class TutorialCaption : Behaviour
{
    public Image? picture;
    public Text? caption;
    /// <summary>The pictures the instruction shows, and the words for each, entry by entry.</summary>
    public Sprite[] sprites = [];
    public string[] words = [];

    Sprite? _shown;

    protected override void LateUpdate()
    {
        if (picture == null || caption == null || ReferenceEquals(picture.sprite, _shown)) return;
        _shown = picture.sprite;
        int i = Array.IndexOf(sprites, _shown);
        caption.text = i >= 0 && i < words.Length ? words[i] : "";
    }
}
