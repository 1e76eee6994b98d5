using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Counts frames over real time and shows the whole frame rate every half second.</summary>
public class fpsCounter : Behaviour
{
    public Text? fpsText;
    public float updateInterval = 0.5f;
    double lastInterval;
    int frames;
    float fps;

    // "0 fps" to "999 fps", made once so the counter builds no strings.
    static readonly string[] Labels = MakeLabels();

    public float Fps => fps;

    protected override void Start()
    {
        lastInterval = Time.realtimeSinceStartupAsDouble;
        frames = 0;
    }

    protected override void Update()
    {
        frames++;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now <= lastInterval + updateInterval) return;
        fps = (float)(frames / (now - lastInterval));
        if (fpsText.IsAlive()) fpsText!.text = Label((int)fps);
        frames = 0;
        lastInterval = now;
    }

    static string Label(int whole) =>
        whole >= 0 && whole < Labels.Length ? Labels[whole] : whole.ToString(CultureInfo.InvariantCulture) + " fps";

    static string[] MakeLabels()
    {
        var l = new string[1000];
        for (int i = 0; i < l.Length; i++) l[i] = i.ToString(CultureInfo.InvariantCulture) + " fps";
        return l;
    }
}
