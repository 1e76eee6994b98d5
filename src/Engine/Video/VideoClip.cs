using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Video;

/// <summary>Draws the frame shown at <paramref name="time"/> seconds into <paramref name="target"/> (RGBA, rows from the top).</summary>
public delegate void VideoFrameDrawer(float time, Texture2D target);

/// <summary>A procedural video: a known length and frame rate, and a callback that draws any frame in code.</summary>
public sealed class VideoClip
{
    public string name;
    /// <summary>Seconds.</summary>
    public double length;
    public double frameRate;
    /// <summary>The picture size the clip is drawn for (the size of textures made by <see cref="CreateTexture"/>).</summary>
    public int width, height;
    public VideoFrameDrawer? drawFrame;

    public VideoClip(string name, double length, double frameRate, int width, int height, VideoFrameDrawer? drawFrame)
    {
        if (length < 0 || double.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length));
        if (frameRate <= 0 || double.IsNaN(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        this.name = name;
        this.length = length;
        this.frameRate = frameRate;
        this.width = width;
        this.height = height;
        this.drawFrame = drawFrame;
    }

    /// <summary>Frames in the clip (the last one may be shown for less than a full frame time).</summary>
    public ulong frameCount => (ulong)System.Math.Max(1, System.Math.Ceiling(length * frameRate - 1e-9));

    /// <summary>A texture of the clip's size to play into.</summary>
    public Texture2D CreateTexture() => new(System.Math.Max(1, width), System.Math.Max(1, height)) { name = name };

    public override string ToString() => $"{name} ({length:F2} s at {frameRate:F0} fps)";
}
