using System.Reflection;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Platform.Share;

namespace Tarvik.Game.Replays;

/// <summary>
/// "Watch replay" on the results (the round just played, as recorded so far) and the menu's best round of its world:
/// the recording opens in a replay window of its own while the game stays where it is. Only a windowed game that
/// keeps recordings does this; a replay or a headless run pressing it does nothing.
/// </summary>
public class ReplayLauncher : Behaviour
{
    public const string WatchName = "Watch Replay Button", BestName = "Best Round Button";
    public const string WatchFileName = "watch" + RoundReplays.Extension;

    /// <summary>The kept recording to open; null opens the round being played.</summary>
    public string? RecordingPath;

    public void Watch()
    {
        var latest = Engine.Shared<RoundReplays.Latest>();
        if (Engine.Headless || latest.Recorder == null || latest.DataDir == null) return;
        string? path = RecordingPath;
        if (path == null)
        {
            var round = latest.Recorder.SnapshotRound() ?? latest.Round;
            if (round == null) return;
            path = Path.Combine(RoundReplays.Folder(latest.DataDir), WatchFileName);
            try { RecordingFile.Write(path, round); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Replay not opened: {e.Message}");
                return;
            }
        }
        if (!File.Exists(path)) return;
        var starter = Engine.Platform.Get<IProcessStarter>();
        var exe = Environment.ProcessPath;
        if (starter == null || exe == null) return;
        var args = new List<string>();
        // Run as "dotnet TarvikZudo.dll": the game's own file goes first.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry) args.Add(entry);
        args.AddRange(["--replay", path, "--data-dir", latest.DataDir]);
        if (!starter.Start(new ProcessLaunch(exe, args))) Debug.LogWarning("Replay not opened: the replay window could not be started");
    }
}
