using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Story;

/// <summary>
/// Writes the subtitle line from the story's script as the story clock passes each line's time, in the story's
/// language (the recorded Hindi lines unless the story runs in English); the timeline clears the line between them.
/// </summary>
public class StorySubtitles : Behaviour
{
    public DialogScript? dialog;
    public Text? subtitle;
    /// <summary>Story-clock seconds at which each line appears, ascending.</summary>
    public float[] Times = [];
    public string[] EnglishLines = [];
    public string[] HindiLines = [];
    int _next;

    protected override void Update()
    {
        if (!dialog.IsAlive() || !subtitle.IsAlive()) return;
        var lines = dialog!.Language == DialogScript.English ? EnglishLines : HindiLines;
        float t = dialog.myTime;
        while (_next < Times.Length && t >= Times[_next])
        {
            if (_next < lines.Length) subtitle!.text = lines[_next];
            _next++;
        }
    }
}
