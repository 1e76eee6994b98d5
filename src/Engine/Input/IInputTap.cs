namespace Tarvik.Engine.Input;

/// <summary>App-level events that reach the game between frames.</summary>
public enum AppEvent : byte { Focus, Pause }

/// <summary>Watches the input the game receives: each frame before and after polling, and the app's focus and pause.</summary>
public interface IInputTap
{
    void BeforePoll(InputState input);
    void AfterPoll(InputState input);
    void ApplicationEvent(AppEvent kind, bool value);
}
