using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;

namespace Tarvik.Platform.Http;

/// <summary>Stands a <see cref="RecordedHttp"/> in front of the engine's registered web for recorders and replays.</summary>
public sealed class RecordedHttpSource : IRecordedWebSource
{
    public static readonly RecordedHttpSource Instance = new();

    public IRecordedWeb? RecordLive(GameEngine engine)
    {
        var http = engine.Platform.Get<IHttp>();
        if (http == null || http is RecordedHttp) return null;
        var web = RecordedHttp.Live(http);
        engine.Platform.Register<IHttp>(web);
        return web;
    }

    public IRecordedWeb Replay(GameEngine engine)
    {
        var web = RecordedHttp.Replay(engine.Settings);
        engine.Platform.Register<IHttp>(web);
        return web;
    }
}
